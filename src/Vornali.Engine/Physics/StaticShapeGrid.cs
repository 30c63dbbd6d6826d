using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>
/// The shapes of the static solid colliders in flat arrays, binned by cells on the ground plane, for box queries of a
/// few metres (a car's wheel rays). Walking Jitter's tree for such a box meant a cache miss per level of a
/// 20,000-leaf tree; a cell holds the few shapes around it, their boxes side by side. Rebuilt whole after static
/// colliders are added, removed or moved, which a level does while it loads.
/// </summary>
internal sealed partial class StaticShapeGrid
{
    private const float MinCellSize = 4f;
    private const int MaxCells = 1 << 20;
    // A shape over more cells than this (a ground plane, a long wall) is kept once, in a list every query reads.
    internal const int MaxCellsPerShape = 64;

    private readonly List<RigidBodyShape> _shapes = new();
    private JBoundingBox[] _boxes = [];
    // A triangle's corners in its body's frame, copied out of its mesh so a ray reads them beside each other.
    private Corners[] _corners = [];
    private bool[] _isTriangle = [];
    private int[] _seen = [];
    private int _stamp;
    // Cell (x, z) holds _cellItems[_cellStart[x * _nz + z] .. _cellStart[x * _nz + z + 1]).
    private int[] _cellStart = [0];
    private int[] _cellItems = [];
    private int[] _cursor = [];
    private bool[] _isWide = [];
    private int _nx, _nz;
    private float _x0, _z0, _cellSize = MinCellSize;
    private readonly List<int> _wide = new();

    internal bool dirty = true;

    internal void Rebuild(List<Collider> colliders)
    {
        dirty = false;
        _shapes.Clear();
        _wide.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c.inStaticGrid = c.staticBody is not null && !c.isTrigger;
            if (!c.inStaticGrid) continue;
            for (int s = 0; s < c.shapes.Count; s++) _shapes.Add(c.shapes[s]);
        }
        int n = _shapes.Count;
        if (_boxes.Length < n)
        {
            _boxes = new JBoundingBox[n];
            _seen = new int[n];
            _corners = new Corners[n];
            _isTriangle = new bool[n];
        }
        Array.Clear(_seen);
        _stamp = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            JBoundingBox box = ((IDynamicTreeProxy)_shapes[i]).WorldBoundingBox;
            _boxes[i] = box;
            _isTriangle[i] = _shapes[i] is MeshTriangle;
            if (_shapes[i] is MeshTriangle triangle)
            {
                ref readonly TriangleMesh.Triangle t = ref triangle.Mesh.Indices[triangle.Index];
                ReadOnlySpan<JVector> v = triangle.Mesh.Vertices;
                _corners[i] = new Corners { a = v[t.IndexA], b = v[t.IndexB], c = v[t.IndexC] };
            }
            if (!float.IsFinite(box.Min.X + box.Min.Z + box.Max.X + box.Max.Z)) continue;
            minX = MathF.Min(minX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxX = MathF.Max(maxX, box.Max.X);
            maxZ = MathF.Max(maxZ, box.Max.Z);
        }
        if (minX > maxX) { minX = minZ = maxX = maxZ = 0f; }
        _x0 = minX;
        _z0 = minZ;
        _cellSize = MinCellSize;
        while ((double)Count(maxX - minX) * Count(maxZ - minZ) > MaxCells) _cellSize *= 2f;
        _nx = Count(maxX - minX);
        _nz = Count(maxZ - minZ);

        // Counted, summed into starts, then filled in shape order, so equal builds give equal orders.
        int cells = _nx * _nz;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        if (_cursor.Length < cells) _cursor = new int[cells];
        if (_isWide.Length < n) _isWide = new bool[n];
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            _isWide[i] = Wide(i);
            if (_isWide[i]) { _wide.Add(i); continue; }
            Cells(_boxes[i], out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) _cellStart[x * _nz + z + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < _cellStart[cells]) _cellItems = new int[_cellStart[cells]];
        Array.Copy(_cellStart, _cursor, cells);
        for (int i = 0; i < n; i++)
        {
            if (_isWide[i]) continue;
            Cells(_boxes[i], out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) _cellItems[_cursor[x * _nz + z]++] = i;
        }
    }

    private bool Wide(int i)
    {
        JBoundingBox b = _boxes[i];
        if (!float.IsFinite(b.Min.X + b.Min.Z + b.Max.X + b.Max.Z)) return true;
        Cells(b, out int x0, out int z0, out int x1, out int z1);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape;
    }

    private int Count(float extent) => Math.Max(1, (int)MathF.Ceiling(extent / _cellSize) + 1);

    private struct Corners
    {
        public JVector a, b, c;
    }

    // The last ray taken into a body's frame: a wheel's ray meets several triangles of one road.
    private Jitter2.Dynamics.RigidBody? _rayBody;
    private JVector _localOrigin, _localDirection;

    /// <summary>Forgets the ray taken into a body's frame; call before each new ray.</summary>
    internal void BeginRay() => _rayBody = null;

    /// <summary>
    /// The ray test of shape <paramref name="index"/> (as <see cref="Query"/> numbers them), in the same steps as
    /// the shape's own test: into the body's frame, the one-sided triangle test, the normal back to the world. The
    /// normal is only worked out for a hit, the only case its caller reads it.
    /// </summary>
    internal bool RayCast(int index, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        RigidBodyShape shape = _shapes[index];
        if (!_isTriangle[index] || shape.RigidBody is not { } body) return ((IRayCastable)shape).RayCast(origin, direction, out normal, out lambda);
        ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
        if (!ReferenceEquals(body, _rayBody))
        {
            _rayBody = body;
            _localDirection = JVector.ConjugatedTransform(in direction, in data.Orientation);
            _localOrigin = JVector.ConjugatedTransform(origin - data.Position, in data.Orientation);
        }
        ref Corners c = ref _corners[index];
        if (!new JTriangle(in c.a, in c.b, in c.c).RayIntersect(in _localOrigin, in _localDirection, JTriangle.CullMode.BackFacing, out normal, out lambda) || !(lambda >= 0f))
        {
            normal = JVector.Zero;
            lambda = float.MaxValue;
            return false;
        }
        JVector.Transform(in normal, in data.Orientation, out normal);
        return true;
    }

    /// <summary>
    /// Adds every static shape whose box overlaps <paramref name="box"/>, each once, with its number here in
    /// <paramref name="indices"/> when given; false, adding nothing, for a box over more cells than a shape may
    /// span (the tree answers that better).
    /// </summary>
    internal bool Query(in JBoundingBox box, List<IDynamicTreeProxy> into, List<int>? indices = null)
    {
        if (!float.IsFinite(box.Min.X + box.Min.Z + box.Max.X + box.Max.Z)) return false;
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape) return false;
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); _stamp = 1; }
        for (int k = 0; k < _wide.Count; k++) Take(_wide[k], box, into, indices);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int cell = x * _nz + z;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++) Take(_cellItems[k], box, into, indices);
            }
        return true;
    }

    private void Take(int i, in JBoundingBox box, List<IDynamicTreeProxy> into, List<int>? indices)
    {
        if (_seen[i] == _stamp) return;
        _seen[i] = _stamp;
        ref JBoundingBox b = ref _boxes[i];
        if (b.Min.X > box.Max.X || b.Min.Y > box.Max.Y || b.Min.Z > box.Max.Z || b.Max.X < box.Min.X || b.Max.Y < box.Min.Y || b.Max.Z < box.Min.Z) return;
        into.Add(_shapes[i]);
        indices?.Add(i);
    }

    /// <summary>The cells a box covers, clamped to the grid (a shape or query past its edge lies in the edge cells).</summary>
    private void Cells(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X, _x0, _nx);
        z0 = Cell(box.Min.Z, _z0, _nz);
        x1 = Cell(box.Max.X, _x0, _nx);
        z1 = Cell(box.Max.Z, _z0, _nz);
    }

    private int Cell(float v, float origin, int count) => (int)Math.Clamp(MathF.Floor((v - origin) / _cellSize), 0f, count - 1);
}
