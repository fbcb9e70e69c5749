using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// Draws a scene into the open window, once per frame between raylib's BeginDrawing and EndDrawing:
/// the sky gradient, then through the main camera every <see cref="IMeshDraw"/> and
/// <see cref="SpriteRenderer"/> with the lit shader (opaque first, then transparent back to front),
/// the billboards of every <see cref="IBillboardSource"/>, and last the screen-space overlay of every
/// <see cref="IOverlaySource"/> in the scene and in <see cref="ExtraOverlays"/>, in ascending
/// <see cref="IOverlaySource.OverlayOrder"/>. Meshes and textures are uploaded when first drawn and
/// again when their version changes. Window thread only; allocation-free per frame in steady state.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    readonly LitShader _shader;
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly Overlay2D _overlay;
    long _frame;
    int _errorsLogged;
    bool _disposed;

    /// <summary>Needs an open window (raylib's GL context).</summary>
    public Renderer()
    {
        _shader = new LitShader();
        Fonts = new FontSet();
        Fonts.Install();
        _overlay = new Overlay2D(Fonts, _textures);
        _soft = CreateSoftTexture();
    }

    /// <summary>Overlays drawn in addition to the scene's own (services such as adverts and dialogs add
    /// themselves here); sorted with the scene's by <see cref="IOverlaySource.OverlayOrder"/>.</summary>
    public List<IOverlaySource> ExtraOverlays { get; } = new();

    public FontSet Fonts { get; }

    /// <summary>Counts of the last frame.</summary>
    public RenderStats Stats => _stats;
    RenderStats _stats;

    /// <summary>Mesh uploads so far (first uploads and re-uploads after edits).</summary>
    internal int MeshUploads => _meshes.Uploads;
    /// <summary>Mesh edits written into existing GPU buffers.</summary>
    internal int MeshRefreshes => _meshes.Refreshes;

    /// <summary>Frames after which an undrawn mesh or texture leaves the GPU.</summary>
    public int EvictAfterFrames
    {
        get => _meshes.EvictAfterFrames;
        set { _meshes.EvictAfterFrames = value; _textures.EvictAfterFrames = value; }
    }

    /// <summary>Draws <paramref name="scene"/>: call between BeginDrawing and EndDrawing.</summary>
    public void Render(Scene scene)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        _stats = default;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { RenderFrame(scene); }
        finally { _stats.CpuMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds; }
    }

    void RenderFrame(Scene scene)
    {
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        var render = scene.Render;
        var camera = scene.MainCamera;
        RL.ClearBackground(ToColor(render.SkyBottom));
        try { DrawSky(camera, width, height, render); } catch (Exception e) { Report(e, "the sky"); }
        if (camera != null)
            try { Draw3D(scene, camera, (float)width / height); } catch (Exception e) { Report(e, "the 3D view"); }
        try { DrawScreenEffects(render.Effects, width, height, scene.App.Time.RealTime); } catch (Exception e) { Report(e, "the screen effects"); }
        try { DrawOverlays(scene, height); } catch (Exception e) { Report(e, "the overlay"); }
        _meshes.Evict(_frame);
        _textures.Evict(_frame);
        _stats.GpuMeshes = _meshes.Count;
        _stats.GpuTextures = _textures.Count;
    }

    static Raylib_cs.Color ToColor(Rgba c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)255);

    // A failing stage is logged (a few times, not every frame) and the frame goes on.
    void Report(Exception e, string what)
    {
        if (_errorsLogged < 5) Log.Error("Drawing {0} failed: {1}", what, e);
        else if (_errorsLogged == 5) Log.Error("Drawing keeps failing; further errors are not logged.");
        _errorsLogged++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Rlgl.UnloadTexture(_soft);
        DisposeShadows();
        DisposeBatches();
        _meshes.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
        _shader.Dispose();
    }
}
