using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Animation;

/// <summary>
/// Draws a mesh deformed by bones. <see cref="SharedMesh"/> holds the rest-pose vertices with up to
/// four bone weights each and one bind pose per bone (the matrix from mesh space to that bone's space
/// at rest, see <see cref="ComputeBindPoses"/>). Each frame the bones have moved, the vertices are
/// skinned on the CPU into a baked mesh in world space (drawn with an identity matrix). The baked mesh
/// and its arrays are made once and reused, its version bumped on each skinning; a mesh without usable
/// weights (or with no bones given) is drawn rigidly with this object's matrix, like a plain renderer.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    Mesh? _baked;
    int _sourceVersion = -1;
    Mesh? _source;
    Vec3[] _positions = [];
    Vec3[] _normals = [];
    Vec4[] _tangents = [];
    Matrix4x4[] _skin = [];
    int[] _lastVersions = [];
    int _lastOwnVersion = -1;
    Transform[] _bones = [];

    /// <summary>The rest-pose mesh with <see cref="Mesh.BoneWeights"/> and <see cref="Mesh.BindPoses"/>.</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>Bone i of the weights is Bones[i]. A missing or destroyed bone holds its vertices still
    /// relative to this object.</summary>
    public Transform[] Bones { get => _bones; set { _bones = value ?? []; _lastOwnVersion = -1; } }

    /// <summary>The top of the skeleton (the bones' common ancestor), for code that walks the rig.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>The world-space result of the last skinning (null before the first).</summary>
    public Mesh? BakedMesh => _baked;

    /// <summary>Bind poses for <paramref name="bones"/> in their current placement, for a mesh whose
    /// vertices are given in the local space of <paramref name="meshSpace"/>.</summary>
    public static Matrix4x4[] ComputeBindPoses(Transform meshSpace, IReadOnlyList<Transform> bones)
    {
        var poses = new Matrix4x4[bones.Count];
        var meshToWorld = meshSpace.LocalToWorld;
        for (int i = 0; i < poses.Length; i++) poses[i] = meshToWorld * bones[i].WorldToLocal;
        return poses;
    }

    public override bool TryGetDraw(out Mesh mesh, out Matrix4x4 localToWorld, out Material[] materials, out Rgba tint)
    {
        var src = SharedMesh;
        materials = Materials;
        tint = Tint;
        mesh = src!;
        localToWorld = Matrix4x4.Identity;
        if (src == null || src.VertexCount == 0 || materials.Length == 0) return false;
        if (!CanSkin(src))
        {
            localToWorld = Transform.DrawMatrix;
            return true;
        }
        Skin();
        mesh = _baked!;
        // The baked mesh is in world space; a body carrying the figure is drawn between its steps.
        localToWorld = Transform.DrawCorrection;
        return true;
    }

    bool CanSkin(Mesh src) => _bones.Length > 0 && src.BoneWeights.Length == src.VertexCount && src.BindPoses.Length >= _bones.Length;

    /// <summary>Brings the baked mesh up to date with the bones; does nothing when neither the bones nor
    /// the source mesh changed since the last call. Allocates nothing in steady state.</summary>
    public void Skin()
    {
        var src = SharedMesh;
        if (src == null || !CanSkin(src)) return;
        bool rebuilt = EnsureBaked(src);
        if (!BonesMoved() && !rebuilt) return;

        var ownToWorld = Transform.LocalToWorld;
        var bind = src.BindPoses;
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            _skin[b] = bone == null || bone.GameObject.IsDestroyed ? ownToWorld : bind[b] * bone.LocalToWorld;
        }

        var vertices = src.Vertices;
        var normals = src.Normals;
        var tangents = src.Tangents;
        var weights = src.BoneWeights;
        bool hasNormals = _normals.Length == vertices.Length;
        bool hasTangents = _tangents.Length == vertices.Length;
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Length; i++)
        {
            Blend(in weights[i], in ownToWorld, out var m);
            var p = Vec3.Transform(vertices[i], m);
            _positions[i] = p;
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
            if (hasNormals) _normals[i] = Mathx.NormalizeSafe(Vec3.TransformNormal(normals[i], m));
            if (hasTangents)
            {
                var t = tangents[i];
                var d = Mathx.NormalizeSafe(Vec3.TransformNormal(new Vec3(t.X, t.Y, t.Z), m));
                _tangents[i] = new Vec4(d, t.W);
            }
        }
        _baked!.Bounds = Aabb.FromMinMax(min, max);
        _baked.MarkChanged();
    }

    /// <summary>The weighted sum of the vertex's bone matrices (linear blend skinning). Weights that
    /// name no bone are dropped and the rest renormalised; a vertex with no weight stays rigid.</summary>
    void Blend(in BoneWeight4 w, in Matrix4x4 rigid, out Matrix4x4 m)
    {
        m = default;
        float total = 0f;
        Accumulate(ref m, ref total, w.Bone0, w.Weight0);
        Accumulate(ref m, ref total, w.Bone1, w.Weight1);
        Accumulate(ref m, ref total, w.Bone2, w.Weight2);
        Accumulate(ref m, ref total, w.Bone3, w.Weight3);
        if (total <= 1e-6f) m = rigid;
        else if (MathF.Abs(total - 1f) > 1e-4f) m *= 1f / total;
    }

    void Accumulate(ref Matrix4x4 m, ref float total, int bone, float weight)
    {
        if (weight <= 0f || (uint)bone >= (uint)_skin.Length) return;
        m += _skin[bone] * weight;
        total += weight;
    }

    bool EnsureBaked(Mesh src)
    {
        if (_baked != null && _source == src && _sourceVersion == src.Version && _skin.Length == _bones.Length) return false;
        int n = src.VertexCount;
        _baked ??= new Mesh(src.Name + " (skinned)");
        if (_positions.Length != n) _positions = new Vec3[n];
        _normals = src.Normals.Length == n ? (_normals.Length == n ? _normals : new Vec3[n]) : [];
        _tangents = src.Tangents.Length == n ? (_tangents.Length == n ? _tangents : new Vec4[n]) : [];
        if (_skin.Length != _bones.Length) { _skin = new Matrix4x4[_bones.Length]; _lastVersions = new int[_bones.Length]; }
        _baked.Vertices = _positions;
        _baked.Normals = _normals;
        _baked.Tangents = _tangents;
        _baked.Uv = src.Uv;
        _baked.Uv2 = src.Uv2;
        _baked.Colors = src.Colors;
        _baked.SubMeshCount = src.SubMeshCount;
        for (int i = 0; i < src.SubMeshCount; i++) _baked.SetTriangles(src.GetTriangles(i), i, false);
        _source = src;
        _sourceVersion = src.Version;
        _lastOwnVersion = -1;
        return true;
    }

    bool BonesMoved()
    {
        bool moved = false;
        int own = Transform.Version;
        if (own != _lastOwnVersion) { _lastOwnVersion = own; moved = true; }
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            int v = bone == null ? int.MinValue : bone.GameObject.IsDestroyed ? int.MinValue + 1 : bone.Version;
            if (v != _lastVersions[b]) { _lastVersions[b] = v; moved = true; }
        }
        return moved;
    }
}
