using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

/// <summary>
/// Builds flat-shaded low-poly meshes from simple solids: every triangle gets its own three corners
/// with the face normal, so the facets read clearly under the sun. Solids are added through
/// <see cref="Place"/> (a local-to-mesh matrix) into the current <see cref="Submesh"/>, optionally
/// tinted per vertex with <see cref="Color"/>. Fronts face outward: (p1 − p0) × (p2 − p0).
/// </summary>
internal sealed class MeshKit
{
    readonly FacetMeshBuilder<Vec4> _facets = new();
    bool _tinted;

    /// <summary>Placement applied to the solids added next.</summary>
    public Matrix4x4 Place = Matrix4x4.Identity;
    /// <summary>Vertex colour of the solids added next (white leaves the material's colour alone).</summary>
    public Rgba Color = Rgba.White;
    /// <summary>Material slot of the solids added next.</summary>
    public int Submesh;

    public int VertexCount => _facets.VertexCount;

    public MeshKit At(Vec3 position, Quat? rotation = null, Vec3? scale = null)
    {
        Place = Matrix4x4.CreateScale(scale ?? Vec3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quat.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshKit In(int submesh, Rgba? color = null)
    {
        Submesh = submesh;
        Color = color ?? Rgba.White;
        return this;
    }

    /// <summary>One triangle in local coordinates. When <paramref name="inside"/> is given the triangle is
    /// turned to face away from it; otherwise the corner order decides the front.</summary>
    public void Triangle(Vec3 a, Vec3 b, Vec3 c, Vec2 ua, Vec2 ub, Vec2 uc, Vec3? inside = null)
    {
        a = Vec3.Transform(a, Place); b = Vec3.Transform(b, Place); c = Vec3.Transform(c, Place);
        Vec3? centre = inside is Vec3 p ? Vec3.Transform(p, Place) : null;
        // The colours go into the mesh only when some drawn triangle is tinted.
        if (_facets.Triangle(a, b, c, ua, ub, uc, centre, Color.ToVec4(), Submesh) && Color != Rgba.White) _tinted = true;
    }

    /// <summary>A quad a-b-c-d (corners in order round its edge), as two triangles.</summary>
    public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3? inside = null)
    {
        Triangle(a, b, c, new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1), inside);
        Triangle(a, c, d, new Vec2(0, 0), new Vec2(1, 1), new Vec2(0, 1), inside);
    }

    /// <summary>An axis-aligned box (before <see cref="Place"/>), each face mapped to the whole texture.</summary>
    public MeshKit Box(Vec3 center, Vec3 size)
    {
        var h = size * 0.5f;
        Span<Vec3> c = stackalloc Vec3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + new Vec3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        Quad(c[0], c[1], c[3], c[2], center); // back (−z)
        Quad(c[4], c[5], c[7], c[6], center); // front (+z)
        Quad(c[0], c[4], c[6], c[2], center); // left (−x)
        Quad(c[1], c[5], c[7], c[3], center); // right (+x)
        Quad(c[0], c[1], c[5], c[4], center); // bottom
        Quad(c[2], c[3], c[7], c[6], center); // top
        return this;
    }

    /// <summary>A closed n-sided prism along y from <paramref name="y0"/> to <paramref name="y1"/>, radii
    /// at both ends (0 at one end makes a pyramid or cone).</summary>
    public MeshKit Prism(int sides, float r0, float r1, float y0, float y1, float turn = 0f)
    {
        var mid = new Vec3(0, (y0 + y1) * 0.5f, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = turn + MathF.Tau * s / sides, a1 = turn + MathF.Tau * (s + 1) / sides;
            var b0 = new Vec3(MathF.Cos(a0) * r0, y0, MathF.Sin(a0) * r0);
            var b1 = new Vec3(MathF.Cos(a1) * r0, y0, MathF.Sin(a1) * r0);
            var t0 = new Vec3(MathF.Cos(a0) * r1, y1, MathF.Sin(a0) * r1);
            var t1 = new Vec3(MathF.Cos(a1) * r1, y1, MathF.Sin(a1) * r1);
            float u0 = (float)s / sides, u1 = (float)(s + 1) / sides;
            Triangle(b0, b1, t1, new Vec2(u0, 0), new Vec2(u1, 0), new Vec2(u1, 1), mid);
            Triangle(b0, t1, t0, new Vec2(u0, 0), new Vec2(u1, 1), new Vec2(u0, 1), mid);
            if (r0 > 0f) Triangle(new Vec3(0, y0, 0), b0, b1, new Vec2(0.5f, 0.5f), new Vec2(0, 0), new Vec2(1, 0), mid);
            if (r1 > 0f) Triangle(new Vec3(0, y1, 0), t0, t1, new Vec2(0.5f, 0.5f), new Vec2(0, 1), new Vec2(1, 1), mid);
        }
        return this;
    }

    /// <summary>
    /// A surface of revolution about y: <paramref name="profile"/> gives (radius, height) for v from 0
    /// (bottom) to 1 (top); <paramref name="wobble"/>, when given, scales the radius by angle and v
    /// (ribs, lumps). Texture coordinates: u round the axis, v up. Closed when the profile starts and
    /// ends at radius 0.
    /// </summary>
    public MeshKit Lathe(int segments, int rings, Func<float, (float Radius, float Height)> profile, Func<float, float, float>? wobble = null)
    {
        var grid = new Vec3[(rings + 1) * (segments + 1)];
        for (int k = 0; k <= rings; k++)
        {
            float v = (float)k / rings;
            var (r, y) = profile(v);
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float a = MathF.Tau * u;
                float rr = r * (wobble?.Invoke(u, v) ?? 1f);
                grid[k * (segments + 1) + s] = new Vec3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr);
            }
        }
        for (int k = 0; k < rings; k++)
            for (int s = 0; s < segments; s++)
            {
                int i00 = k * (segments + 1) + s, i01 = i00 + 1, i10 = i00 + segments + 1, i11 = i10 + 1;
                float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
                float v0 = (float)k / rings, v1 = (float)(k + 1) / rings;
                // (ring up) × (round the axis) points outward for this parametrisation.
                Triangle(grid[i00], grid[i10], grid[i11], new Vec2(u0, v0), new Vec2(u0, v1), new Vec2(u1, v1));
                Triangle(grid[i00], grid[i11], grid[i01], new Vec2(u0, v0), new Vec2(u1, v1), new Vec2(u1, v0));
            }
        return this;
    }

    /// <summary>A low-poly ellipsoid centred on the origin (before <see cref="Place"/>).</summary>
    public MeshKit Ellipsoid(Vec3 radii, int segments = 10, int rings = 6, Func<float, float, float>? wobble = null)
    {
        var saved = Place;
        Place = Matrix4x4.CreateScale(radii) * saved;
        Lathe(segments, rings, v => (MathF.Sin(MathF.PI * v), -MathF.Cos(MathF.PI * v)), wobble);
        Place = saved;
        return this;
    }

    /// <summary>A convex outline in the y–z plane (given as (y, z) points in order round it) extruded
    /// along x from −<paramref name="halfThickness"/> to +<paramref name="halfThickness"/>. Both faces
    /// are mapped by <paramref name="uvOf"/> (default: the outline's box fitted to the texture).</summary>
    public MeshKit ExtrudeYZ(ReadOnlySpan<Vec2> outline, float halfThickness, Func<Vec2, Vec2>? uvOf = null)
    {
        var centre = Vec2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        var mid = new Vec3(0, centre.X, centre.Y);
        float span = 0f;
        foreach (var p in outline) span = MathF.Max(span, (p - centre).Length());
        span = MathF.Max(span, 1e-3f);
        Vec2 Uv(Vec2 p) => uvOf?.Invoke(p) ?? new(0.5f + (p.Y - centre.Y) / (2f * span), 0.5f + (p.X - centre.X) / (2f * span));
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var a0 = new Vec3(-halfThickness, a.X, a.Y); var a1 = new Vec3(halfThickness, a.X, a.Y);
            var b0 = new Vec3(-halfThickness, b.X, b.Y); var b1 = new Vec3(halfThickness, b.X, b.Y);
            Quad(a0, b0, b1, a1, mid);
            Triangle(new Vec3(halfThickness, centre.X, centre.Y), a1, b1, Uv(centre), Uv(a), Uv(b), mid);
            Triangle(new Vec3(-halfThickness, centre.X, centre.Y), a0, b0, Uv(centre), Uv(a), Uv(b), mid);
        }
        return this;
    }

    /// <summary>A flat slab whose outline is a regular polygon, lying in x–z from y0 to y1.</summary>
    public MeshKit Disc(int sides, float radius, float y0, float y1, float turn = 0f) => Prism(sides, radius, radius, y0, y1, turn);

    readonly HashSet<int> _smooth = new();

    /// <summary>Shades submesh <paramref name="submesh"/> smoothly: at build, corners of that submesh that
    /// share a position share the average of their face normals (a round skin instead of facets).</summary>
    public MeshKit SmoothIn(int submesh)
    {
        _smooth.Add(submesh);
        return this;
    }

    public Mesh Build(string name)
    {
        foreach (int sub in _smooth) _facets.Smooth(sub);
        return _facets.ToMesh(name, _tinted ? mesh => mesh.Colors = _facets.Extras() : null, minSubmeshes: 1);
    }
}
