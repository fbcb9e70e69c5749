using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>
/// A ribbon swept by a blade: between the points <see cref="BaseLocal"/> and <see cref="TipLocal"/> of
/// the object, sampled every <see cref="Lifetime"/> / 11 s of game time while <see cref="Emitting"/>,
/// each sample fading out over <see cref="Lifetime"/>. Drawn as one transparent, unlit, double-sided
/// mesh in world space whose vertex and triangle counts never change, so it is refilled in place on
/// the GPU; allocation-free after creation. Slow motion slows the sampling with everything else.
/// </summary>
public sealed class TrailRenderer : Component, IMeshDraw
{
    const int Samples = 12;

    readonly Vec3[] _base = new Vec3[Samples], _tip = new Vec3[Samples];
    readonly float[] _age = new float[Samples];
    readonly Mesh _mesh = new("Trail");
    readonly Vec3[] _vertices = new Vec3[Samples * 2];
    readonly Vec4[] _colors = new Vec4[Samples * 2];
    Material[] _materials = [new Material("Trail", Rgba.White) { Transparent = true, Unlit = true, DoubleSided = true }];
    int _head, _count;
    float _sinceSample;
    bool _visible;

    public TrailRenderer()
    {
        var normals = new Vec3[Samples * 2];
        Array.Fill(normals, Vec3.UnitY);
        var tris = new int[(Samples - 1) * 6];
        for (int i = 0; i < Samples - 1; i++)
        {
            int a = i * 2, t = i * 6;
            tris[t] = a; tris[t + 1] = a + 1; tris[t + 2] = a + 3;
            tris[t + 3] = a; tris[t + 4] = a + 3; tris[t + 5] = a + 2;
        }
        _mesh.Vertices = _vertices;
        _mesh.Normals = normals;
        _mesh.Colors = _colors;
        _mesh.SetTriangles(tris, 0, calculateBounds: false);
    }

    /// <summary>The ribbon's inner edge, in the object's own axes.</summary>
    public Vec3 BaseLocal { get; set; } = new(0f, 0f, 0.25f);
    /// <summary>The ribbon's outer edge, in the object's own axes.</summary>
    public Vec3 TipLocal { get; set; } = new(0f, 0f, 1f);
    /// <summary>Seconds of game time a sample lasts.</summary>
    public float Lifetime { get; set; } = 0.2f;
    /// <summary>Colour at the blade; alpha fades to 0 along the ribbon.</summary>
    public Rgba Color { get; set; } = new(1f, 1f, 1f, 0.7f);
    /// <summary>Whether new samples are taken; old ones fade out either way.</summary>
    public bool Emitting { get; set; }

    protected internal override void LateUpdate()
    {
        float dt = MathF.Max(0f, Time.DeltaTime);
        float life = MathF.Max(Lifetime, 1e-3f);
        for (int i = 0; i < _count; i++) _age[(_head - i + Samples) % Samples] += dt;
        while (_count > 0 && _age[(_head - _count + 1 + Samples) % Samples] >= life) _count--;
        var b = Transform.TransformPoint(BaseLocal);
        var t = Transform.TransformPoint(TipLocal);
        if (Emitting)
        {
            _sinceSample += dt;
            if (_count == 0 || _sinceSample >= life / (Samples - 1))
            {
                _sinceSample = 0f;
                _head = (_head + 1) % Samples;
                _count = Math.Min(_count + 1, Samples);
                _age[_head] = 0f;
            }
            // The newest sample rides on the blade.
            _base[_head] = b;
            _tip[_head] = t;
        }
        _visible = _count >= 2;
        if (!_visible) return;
        var c = Color;
        for (int k = 0; k < Samples; k++)
        {
            int i = (_head - Math.Min(k, _count - 1) + Samples) % Samples;
            float fade = k < _count ? Mathx.Clamp01(1f - _age[i] / life) : 0f;
            _vertices[k * 2] = _base[i];
            _vertices[k * 2 + 1] = _tip[i];
            _colors[k * 2] = new Vec4(c.R, c.G, c.B, c.A * fade * 0.4f);
            _colors[k * 2 + 1] = new Vec4(c.R, c.G, c.B, c.A * fade);
        }
        _mesh.MarkChanged();
    }

    public bool TryGetDraw(out Mesh mesh, out Matrix4x4 localToWorld, out Material[] materials, out Rgba tint)
    {
        mesh = _mesh;
        localToWorld = Matrix4x4.Identity;
        materials = _materials;
        tint = Rgba.White;
        return _visible;
    }
}
