using System;
using System.Collections.Generic;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

internal sealed partial class StaticShapeGrid
{
    // Each shape's plane in the world when it is a triangle (normal, offset), else a zero normal.
    private JVector[] _planeNormals = [];
    private float[] _planeOffsets = [];

    /// <summary>Triangle <paramref name="index"/>'s normal in the world, or zero for a shape that is not a triangle.</summary>
    internal JVector PlaneNormal(int index) => _planeNormals[index];

    /// <summary>Works out the triangles' planes in the world, after a rebuild (static bodies do not move while it holds).</summary>
    internal void BuildPlanes()
    {
        int n = _shapes.Count;
        if (_planeNormals.Length < n)
        {
            _planeNormals = new JVector[n];
            _planeOffsets = new float[n];
        }
        for (int i = 0; i < n; i++)
        {
            if (_shapes[i] is not MeshTriangle triangle || triangle.RigidBody is not { } body)
            {
                _planeNormals[i] = JVector.Zero;
                continue;
            }
            ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
            // The triangle's own world normal, so tests on it here agree with tests on the triangle to the last bit.
            JVector normal = triangle.WorldNormal(data.Orientation);
            JVector corner = data.Position + JVector.Transform(_triangles[i].cornerA, data.Orientation);
            _planeNormals[i] = normal;
            _planeOffsets[i] = JVector.Dot(normal, corner);
        }
    }

    /// <summary>
    /// Whether <paramref name="box"/> lies wholly on one side of triangle <paramref name="index"/>'s plane, more than
    /// <paramref name="margin"/> from it: nothing inside the box can touch the triangle then.
    /// </summary>
    internal bool ClearOfPlane(int index, in JBoundingBox box, float margin)
    {
        JVector n = _planeNormals[index];
        if (n.X == 0f && n.Y == 0f && n.Z == 0f) return false;
        JVector centre = 0.5f * (box.Min + box.Max), half = 0.5f * (box.Max - box.Min);
        float distance = JVector.Dot(n, centre) - _planeOffsets[index];
        float radius = MathF.Abs(n.X) * half.X + MathF.Abs(n.Y) * half.Y + MathF.Abs(n.Z) * half.Z;
        return MathF.Abs(distance) > radius + margin;
    }

    /// <summary>Whether the boxes of shape <paramref name="index"/> and <paramref name="box"/> overlap, by the tree's test.</summary>
    internal bool Overlaps(int index, in JBoundingBox box)
    {
        ref JBoundingBox b = ref _boxes[index];
        return !(b.Min.X > box.Max.X || b.Min.Y > box.Max.Y || b.Min.Z > box.Max.Z || b.Max.X < box.Min.X || b.Max.Y < box.Min.Y || b.Max.Z < box.Min.Z);
    }

    /// <summary>The shapes the grid was built with; <see cref="Query"/> and <see cref="QueryIndices"/> number them.</summary>
    internal List<Jitter2.Collision.Shapes.RigidBodyShape> shapes => _shapes;

    /// <summary>
    /// The numbers of the static shapes whose boxes overlap <paramref name="box"/>, each once, for a box of any size:
    /// a body's contacts with shapes that left the tree must be found however large the body is.
    /// </summary>
    internal void QueryIndices(in JBoundingBox box, List<int> into)
    {
        if (_shapes.Count == 0) return;
        if (++_stamp == int.MaxValue) { System.Array.Clear(_seen); _stamp = 1; }
        for (int k = 0; k < _wide.Count; k++) TakeIndex(_wide[k], box, into);
        if (!float.IsFinite(box.Min.X + box.Min.Z + box.Max.X + box.Max.Z))
        {
            // A box without a finite extent overlaps whatever its finite sides allow: test every shape.
            for (int i = 0; i < _shapes.Count; i++) TakeIndex(i, box, into);
            return;
        }
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int cell = x * _nz + z;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++) TakeIndex(_cellItems[k], box, into);
            }
    }

    private void TakeIndex(int i, in JBoundingBox box, List<int> into)
    {
        if (_seen[i] == _stamp) return;
        _seen[i] = _stamp;
        ref JBoundingBox b = ref _boxes[i];
        // The tree's own test before a pair reaches the narrow phase.
        if (b.Min.X > box.Max.X || b.Min.Y > box.Max.Y || b.Min.Z > box.Max.Z || b.Max.X < box.Min.X || b.Max.Y < box.Min.Y || b.Max.Z < box.Min.Z) return;
        into.Add(i);
    }
}
