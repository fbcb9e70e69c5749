using Raylib_cs;
using EngineTexture = Sliceline.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// GPU copies of the engine's textures, keyed by the <see cref="EngineTexture"/> object. A texture is
/// uploaded when first used and its pixels replaced in place (UpdateTexture) whenever its
/// <see cref="EngineTexture.Version"/> changes; smooth textures are mipmapped with trilinear filtering.
/// Unused textures are unloaded after <see cref="EvictAfterFrames"/> frames. Window thread only.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public bool Smooth, Repeat;
        public long LastUsedFrame;
    }

    readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> _stale = new();

    public int EvictAfterFrames { get; set; } = 120;
    public int Count => _textures.Count;

    /// <summary>The GL texture id of <paramref name="texture"/>, or raylib's 1×1 white texture for null.</summary>
    public uint Get(EngineTexture? texture, long frame)
    {
        if (texture == null || texture.Width <= 0 || texture.Height <= 0) return Rlgl.GetTextureIdDefault();
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _textures[texture] = e;
            Apply(e, texture);
        }
        else if (e.Version != texture.Version)
        {
            if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
            {
                fixed (byte* p = texture.Pixels) RL.UpdateTexture(e.Gpu, p);
                if (e.Gpu.Mipmaps > 1 || texture.Smooth) RL.GenTextureMipmaps(ref e.Gpu);
            }
            else
            {
                RL.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
            }
            e.Version = texture.Version;
            Apply(e, texture);
        }
        else if (e.Smooth != texture.Smooth || e.Repeat != texture.Repeat) Apply(e, texture);
        e.LastUsedFrame = frame;
        return e.Gpu.Id;
    }

    static GpuTexture Upload(EngineTexture t)
    {
        uint id;
        fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        return new GpuTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    static void Apply(Entry e, EngineTexture t)
    {
        if (t.Smooth && e.Gpu.Mipmaps <= 1) RL.GenTextureMipmaps(ref e.Gpu);
        RL.SetTextureFilter(e.Gpu, t.Smooth ? (e.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear) : TextureFilter.Point);
        RL.SetTextureWrap(e.Gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Smooth = t.Smooth;
        e.Repeat = t.Repeat;
    }

    public void Evict(long frame)
    {
        if (frame % 30 != 15) return;
        foreach (var kv in _textures)
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) _stale.Add(kv.Key);
        foreach (var t in _stale) { RL.UnloadTexture(_textures[t].Gpu); _textures.Remove(t); }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in _textures) RL.UnloadTexture(kv.Value.Gpu);
        _textures.Clear();
    }
}
