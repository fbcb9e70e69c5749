using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Character;

/// <summary>
/// Builds flat-shaded low-poly meshes from lofted rings (prisms, tapered boxes, blades) and small
/// icospheres, each part weighted to one bone. Every triangle gets its own corners and the face
/// normal, and is turned to face away from the centre of the part it belongs to, so fronts point
/// outward ((p1 − p0) × (p2 − p0)) without tracking the corner order by hand. Parts go into the
/// current <see cref="Submesh"/> (material slot) with the current <see cref="Bone"/>.
/// </summary>
public sealed class LowPolyBuilder
{
    readonly FacetMeshBuilder<BoneWeight4> _facets;

    public LowPolyBuilder(int submeshes) => _facets = new FacetMeshBuilder<BoneWeight4>(submeshes);

    /// <summary>Material slot of the parts added next.</summary>
    public int Submesh;
    /// <summary>Bone that moves the parts added next.</summary>
    public int Bone;

    public int TriangleCount => _facets.VertexCount / 3;

    public LowPolyBuilder In(int submesh, int bone)
    {
        Submesh = submesh;
        Bone = bone;
        return this;
    }

    /// <summary>A triangle facing away from <paramref name="inside"/>, textured by projection onto the
    /// plane its normal faces most; degenerate ones are dropped.</summary>
    public void Triangle(Vec3 a, Vec3 b, Vec3 c, Vec3 inside)
    {
        // The slots are fixed when the builder is made: a part in a slot that does not exist is a mistake.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)Submesh, (uint)_facets.SubmeshCount, nameof(Submesh));
        _facets.Triangle(a, b, c, inside, BoneWeight4.Single(Bone), Submesh);
    }

    /// <summary>Sides between consecutive rings (all with the same number of points) and caps at both
    /// ends. Each band of sides faces away from its own centre, so bent lofts stay right side out as
    /// long as each band is convex.</summary>
    public void Loft(IReadOnlyList<Vec3[]> rings, bool capStart = true, bool capEnd = true)
    {
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var a = rings[i];
            var b = rings[i + 1];
            var centre = (Centroid(a) + Centroid(b)) * 0.5f;
            int n = a.Length;
            for (int k = 0; k < n; k++)
            {
                int k1 = (k + 1) % n;
                Triangle(a[k], a[k1], b[k1], centre);
                Triangle(a[k], b[k1], b[k], centre);
            }
        }
        if (capStart) Cap(rings[0], rings.Count > 1 ? Centroid(rings[1]) : Centroid(rings[0]) - Vec3.UnitY);
        if (capEnd) Cap(rings[^1], rings.Count > 1 ? Centroid(rings[^2]) : Centroid(rings[0]) + Vec3.UnitY);
    }

    void Cap(Vec3[] ring, Vec3 inside)
    {
        var c = Centroid(ring);
        for (int k = 0; k < ring.Length; k++) Triangle(c, ring[k], ring[(k + 1) % ring.Length], inside);
    }

    static Vec3 Centroid(Vec3[] ring)
    {
        var s = Vec3.Zero;
        foreach (var p in ring) s += p;
        return s / ring.Length;
    }

    /// <summary>A ring of <paramref name="sides"/> points around <paramref name="centre"/> in the plane
    /// of <paramref name="u"/> and <paramref name="v"/>, with radii along each.</summary>
    public static Vec3[] Ring(Vec3 centre, Vec3 u, Vec3 v, int sides, float ru, float rv, float phaseDegrees = 0f)
    {
        var ring = new Vec3[sides];
        for (int k = 0; k < sides; k++)
        {
            float a = (phaseDegrees + 360f * k / sides) * Mathx.Deg2Rad;
            ring[k] = centre + u * (MathF.Cos(a) * ru) + v * (MathF.Sin(a) * rv);
        }
        return ring;
    }

    /// <summary>A horizontal ring (x–z plane) at height of <paramref name="centre"/>.</summary>
    public static Vec3[] FlatRing(Vec3 centre, int sides, float rx, float rz, float phaseDegrees = 0f) =>
        Ring(centre, Vec3.UnitX, Vec3.UnitZ, sides, rx, rz, phaseDegrees);

    /// <summary>A horizontal rectangle of the given width (x) and depth (z).</summary>
    public static Vec3[] Rect(Vec3 centre, float width, float depth)
    {
        float w = width * 0.5f, d = depth * 0.5f;
        return [centre + new Vec3(-w, 0, -d), centre + new Vec3(w, 0, -d), centre + new Vec3(w, 0, d), centre + new Vec3(-w, 0, d)];
    }

    /// <summary>A vertical prism or frustum between two heights.</summary>
    public void Column(Vec3 bottom, Vec3 top, int sides, float rBottom, float rTop, float phaseDegrees = 0f) =>
        Loft([FlatRing(bottom, sides, rBottom, rBottom, phaseDegrees), FlatRing(top, sides, rTop, rTop, phaseDegrees)]);

    /// <summary>A box, optionally tapered: bottom and top rectangles of their own width and depth.</summary>
    public void Block(Vec3 bottom, Vec3 top, Vec2 bottomSize, Vec2 topSize) =>
        Loft([Rect(bottom, bottomSize.X, bottomSize.Y), Rect(top, topSize.X, topSize.Y)]);

    public void Box(Vec3 centre, Vec3 size)
    {
        var h = new Vec3(0, size.Y * 0.5f, 0);
        Block(centre - h, centre + h, new Vec2(size.X, size.Z), new Vec2(size.X, size.Z));
    }

    /// <summary>A faceted ellipsoid: an icosahedron subdivided once (80 faces).</summary>
    public void Ball(Vec3 centre, Vec3 radii)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vec3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        Vec3 Place(Vec3 p) => centre + Vec3.Normalize(p) * radii;
        for (int i = 0; i < f.Length; i += 3)
        {
            Vec3 a = v[f[i]], b = v[f[i + 1]], c = v[f[i + 2]];
            Vec3 ab = (a + b) * 0.5f, bc = (b + c) * 0.5f, ca = (c + a) * 0.5f;
            Triangle(Place(a), Place(ab), Place(ca), centre);
            Triangle(Place(b), Place(bc), Place(ab), centre);
            Triangle(Place(c), Place(ca), Place(bc), centre);
            Triangle(Place(ab), Place(bc), Place(ca), centre);
        }
    }

    /// <summary>The mesh: one submesh per material slot, texture channel 0 copied to channel 1, bounds
    /// computed; bone weights and bind poses when given.</summary>
    public Mesh ToMesh(string name, Matrix4x4[]? bindPoses = null) =>
        _facets.ToMesh(name, bindPoses == null ? null : mesh =>
        {
            mesh.BoneWeights = _facets.Extras();
            mesh.BindPoses = bindPoses;
        });
}
