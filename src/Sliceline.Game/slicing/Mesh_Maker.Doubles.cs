using Sliceline.Engine.Diagnostics;

namespace Sliceline.Game.Slicing;

public sealed partial class Mesh_Maker
{
    /// <summary>
    /// Merges coincident vertices: each vertex is compared with the vertices before it, nearest first, and
    /// merged into the first one with the same position, normal and texture coordinate (tangents are not
    /// compared). Quadratic in the vertex count, and each merge rewrites every index list: meant for
    /// small meshes. Logs the number of merges.
    /// </summary>
    public void RemoveDoubles()
    {
        int doubles = 0;
        if (_vertices.Count > 0)
        {
            int i = 0;
            while (i < _vertices.Count)
            {
                int found = -1;
                for (int j = i - 1; j >= 0; j--)
                {
                    if (Vec3.DistanceSquared(_vertices[i], _vertices[j]) < SamePointSqr
                        && Vec3.DistanceSquared(_normals[i], _normals[j]) < SamePointSqr
                        && Vec2.DistanceSquared(_uvs[i], _uvs[j]) < SamePointSqr)
                    {
                        found = j;
                        break;
                    }
                }
                if (found >= 0)
                {
                    doubles++;
                    // Slot i now holds the next vertex, which has not been tested yet.
                    DoubleFound(found, i);
                }
                else
                {
                    i++;
                }
            }
        }
        Log.Info("Doubles found {0}", doubles);
    }

    /// <summary>Removes vertex <paramref name="duplicate"/>, pointing its uses at <paramref name="first"/>
    /// and shifting the indices above it down by one.</summary>
    void DoubleFound(int first, int duplicate)
    {
        foreach (var list in _subIndices)
        {
            var span = list.AsSpan();
            for (int k = 0; k < span.Length; k++)
            {
                if (span[k] > duplicate) span[k]--;
                else if (span[k] == duplicate) span[k] = first;
            }
        }
        _vertices.RemoveAt(duplicate);
        _normals.RemoveAt(duplicate);
        _uvs.RemoveAt(duplicate);
        if (_tangents.Count > 0) _tangents.RemoveAt(duplicate);
    }
}
