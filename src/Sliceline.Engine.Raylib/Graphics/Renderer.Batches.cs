namespace Sliceline.Engine.Raylib.Graphics;

public sealed partial class Renderer
{
    /// <summary>Per-instance data as the shaders read it: the model matrix in System.Numerics' memory
    /// order (which GLSL reads as the column-vector matrix of the same placement) and the colour.</summary>
    struct Instance
    {
        public Matrix4x4 Model;
        public Vec4 Color;
    }

    const int InstanceStride = 80;

    /// <summary>A run of equal surfaces drawn with one instanced call: the first item of the run (its
    /// look) and its instances' place in the instance buffer.</summary>
    struct Batch
    {
        public int Item, First, Count;
    }

    readonly List<Batch> _opaqueBatches = new();
    readonly List<Batch> _transparentBatches = new();
    Instance[] _instances = new Instance[256];
    int _instanceCount;
    uint _instanceVbo;
    int _instanceCapacity;

    static int KeyOf(in DrawItem d) =>
        HashCode.Combine(d.Vao, d.Start, d.TexId, d.TexScale, d.Emission,
            (d.Unlit ? 1 : 0) | (d.DoubleSided ? 2 : 0) | (d.CastShadow ? 4 : 0) | (d.ShadowOnly ? 8 : 0) | (d.WorldUv ? 16 : 0));

    static bool SameBatch(in DrawItem a, in DrawItem b) =>
        a.Key == b.Key && a.Vao == b.Vao && a.Start == b.Start && a.Count == b.Count && a.TexId == b.TexId &&
        a.TexScale == b.TexScale && a.Emission == b.Emission && a.Unlit == b.Unlit &&
        a.DoubleSided == b.DoubleSided && a.CastShadow == b.CastShadow && a.ShadowOnly == b.ShadowOnly && a.WorldUv == b.WorldUv;

    /// <summary>Groups the sorted opaque items and the far-to-near transparent ones into runs of equal
    /// surfaces (transparent runs only of neighbours, so the blending order holds), writes every
    /// instance and uploads them in one buffer update.</summary>
    void BuildBatches()
    {
        _instanceCount = 0;
        _opaqueBatches.Clear();
        _transparentBatches.Clear();
        Group(_opaque, _opaqueBatches);
        Group(_transparent, _transparentBatches);
        UploadInstances();
    }

    void Group(List<DrawItem> items, List<Batch> batches)
    {
        int n = items.Count;
        if (_instances.Length < _instanceCount + n) Array.Resize(ref _instances, Math.Max(_instances.Length * 2, _instanceCount + n));
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            _instances[_instanceCount] = new Instance { Model = item.Model, Color = item.Color };
            if (batches.Count > 0 && SameBatch(items[batches[^1].Item], item))
            {
                var b = batches[^1];
                b.Count++;
                batches[^1] = b;
            }
            else batches.Add(new Batch { Item = i, First = _instanceCount, Count = 1 });
            _instanceCount++;
        }
    }

    unsafe void UploadInstances()
    {
        if (_instanceCount == 0) return;
        if (_instanceVbo == 0 || _instanceCapacity < _instanceCount)
        {
            if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
            _instanceCapacity = Math.Max(_instances.Length, 256);
            fixed (Instance* p = _instances) _instanceVbo = Rlgl.LoadVertexBuffer(p, _instanceCapacity * InstanceStride, true);
        }
        fixed (Instance* p = _instances) Rlgl.UpdateVertexBuffer(_instanceVbo, p, _instanceCount * InstanceStride, 0);
    }

    /// <summary>Draws runs of <paramref name="items"/>: in the shadow pass only the casters, with the
    /// depth shader that is bound; otherwise all but the shadow-only ones, setting each run's look.</summary>
    void DrawBatches(List<Batch> batches, List<DrawItem> items, bool shadowPass)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var d = items[b.Item];
            if (shadowPass ? !d.CastShadow : d.ShadowOnly) continue;
            if (!shadowPass)
            {
                LitShader.Set(_shader.TexScale, d.TexScale);
                LitShader.Set(_shader.Emission, d.Emission);
                LitShader.Set(_shader.Unlit, d.Unlit ? 1f : 0f);
                LitShader.Set(_shader.WorldUv, d.WorldUv ? 1f : 0f);
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(d.TexId);
                if (d.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            }
            if (!Rlgl.EnableVertexArray(d.Vao)) continue;
            BindInstances(b.First);
            unsafe { Rlgl.DrawVertexArrayElementsInstanced(d.Start, d.Count, null, b.Count); }
            _stats.DrawCalls++;
            _stats.Triangles += d.Count / 3 * b.Count;
            if (shadowPass) _stats.ShadowDrawCalls++;
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at the instances from <paramref name="first"/> on.</summary>
    void BindInstances(int first)
    {
        Rlgl.EnableVertexBuffer(_instanceVbo);
        int offset = first * InstanceStride;
        for (int c = 0; c < 5; c++)
        {
            uint loc = (uint)(LitShader.InstanceLocation + c);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, InstanceStride, offset + c * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
    }

    void DisposeBatches()
    {
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = 0;
    }
}
