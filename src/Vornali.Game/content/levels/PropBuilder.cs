using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// Builds the scenery: trees scattered beside the course, grandstands and buildings facing it, concrete barriers
/// and tyre walls that follow it, rows of town buildings, street lamps, and the gantry over the start line. Everything is a few flat-shaded shapes
/// with vertex colours; whatever a car could reach gets a box or trunk in the <see cref="PropSet"/>.
/// </summary>
public sealed partial class PropBuilder
{
    /// <summary>Metres along the course per collider box of a barrier or tyre wall.</summary>
    public const float RunPiece = 6f;

    private readonly CentreLine _line;
    private readonly CourseIndex _index;
    private readonly TerrainGrid _grid;
    private readonly LevelDescription _level;
    private readonly GeometryBuffer _buffer = new(2048);
    private readonly PropSet _set = new();
    private readonly List<(Vector2 center, Vector2 axisX, Vector2 half)> _footprints = new();

    public PropBuilder(LevelDescription level, CentreLine line, CourseIndex index, TerrainGrid grid)
    {
        _level = level;
        _line = line;
        _index = index;
        _grid = grid;
    }

    public PropSet Build()
    {
        PropsDescription props = _level.props;
        for (int i = 0; i < props.grandstands.Count; i++) Grandstand(props.grandstands[i], i);
        for (int i = 0; i < props.buildings.Count; i++) Building(props.buildings[i], i);
        for (int i = 0; i < props.barriers.Count; i++) Barrier(props.barriers[i], i);
        for (int i = 0; i < props.tyreWalls.Count; i++) TyreWall(props.tyreWalls[i], i);
        for (int i = 0; i < props.city.Count; i++) City(props.city[i], i);
        for (int i = 0; i < props.lamps.Count; i++) Lamps(props.lamps[i], i);
        if (_level.start is { gantry: true } start) Gantry(start);
        Trees(props.trees);
        return _set;
    }

    /// <summary>Yaw that turns local +z along the course at <paramref name="p"/>, local +x to its right.</summary>
    private static Quaternion Heading(in CoursePoint p, bool flip = false)
    {
        float yaw = MathF.Atan2(p.forward.X, p.forward.Z) * (180f / MathF.PI) + (flip ? 180f : 0f);
        return QuaternionMath.Euler(0f, yaw, 0f);
    }

    private void AddMesh(string name, Vector3 position, Quaternion rotation, Mesh? caster = null)
    {
        Mesh? mesh = _buffer.ToMesh(name);
        if (mesh is not null) _set.meshes.Add(new PropMesh(name, mesh, position, rotation, caster));
        _buffer.Clear();
    }

    /// <summary>Closes the mesh being filled once it nears the vertex limit of one render mesh, so long runs split in parts.</summary>
    private void SplitWhenFull(string name)
    {
        if (_buffer.vertexCount > GeometryBuffer.MaxVertices - 1024) AddMesh($"{name} part {_set.meshes.Count}", Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Keeps trees off a rectangle (world x, z), given by its centre, its local x axis and half sizes.</summary>
    private void Reserve(Vector3 center, Quaternion rotation, float halfX, float halfZ)
    {
        Vector3 axis = Vector3.Transform(Vector3.UnitX, rotation);
        _footprints.Add((new Vector2(center.X, center.Z), Vector2.Normalize(new Vector2(axis.X, axis.Z)), new Vector2(halfX, halfZ)));
    }

    /// <summary>
    /// Walks a run from <paramref name="from"/> to <paramref name="to"/> metres along the course in pieces of at most
    /// <paramref name="piece"/> metres, giving each piece's two ends.
    /// </summary>
    private void ForEachPiece(float from, float to, float piece, Action<CoursePoint, CoursePoint> visit)
    {
        if (_line.closed)
        {
            from = _line.Wrap(from);
            to = _line.Wrap(to);
            if (to <= from) to += _line.length;
        }
        int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / piece));
        CoursePoint p = _line.Evaluate(from);
        for (int k = 1; k <= pieces; k++)
        {
            CoursePoint q = _line.Evaluate(from + (to - from) * k / pieces);
            visit(p, q);
            p = q;
        }
    }

    /// <summary>A point <paramref name="offset"/> metres to the right of the course on the level, at ground height.</summary>
    private Vector3 Ground(in CoursePoint p, float offset)
    {
        Vector3 w = p.position + p.flatRight * offset;
        w.Y = _grid.HeightAt(w.X, w.Z);
        return w;
    }

    /// <summary>Height and thickness of a concrete barrier unless its run says otherwise, m.</summary>
    public const float BarrierHeight = 1f, BarrierThickness = 0.6f;

    /// <summary>Height of a tyre wall unless its run says otherwise, and the radius of its tyres, m.</summary>
    public const float TyreWallHeight = 0.9f, TyreRadius = 0.36f;

    private void Barrier(RunDescription run, int index)
    {
        float height = run.height ?? BarrierHeight;
        const float thickness = BarrierThickness;
        _buffer.Clear();
        int panel = 0;
        ForEachPiece(run.from, run.to, 3f, (p, q) =>
        {
            float left = run.offset - thickness * 0.5f, right = run.offset + thickness * 0.5f;
            Vector3 pl = Ground(p, left), pr = Ground(p, right), ql = Ground(q, left), qr = Ground(q, right);
            Vector3 up = new(0f, height, 0f), down = new(0f, -0.3f, 0f);
            // Painted panels face the course; the back and top are bare concrete.
            Color paint = panel++ % 2 == 0 ? LevelColors.KerbRed : LevelColors.KerbWhite;
            bool courseOnLeft = run.offset > 0f;
            _buffer.FlatQuad(pl + up, ql + up, qr + up, pr + up, LevelColors.Concrete);
            _buffer.FlatQuad(ql + down, ql + up, pl + up, pl + down, courseOnLeft ? paint : LevelColors.Concrete);
            _buffer.FlatQuad(pr + down, pr + up, qr + up, qr + down, courseOnLeft ? LevelColors.Concrete : paint);
            SplitWhenFull($"Barrier {index:00}");
        });
        float l0 = run.offset - thickness * 0.5f, r0 = run.offset + thickness * 0.5f;
        EndCap(_line.Evaluate(run.from), l0, r0, height, true);
        EndCap(_line.Evaluate(run.to), l0, r0, height, false);
        AddMesh($"Barrier {index:00}", Vector3.Zero, Quaternion.Identity);
        RunColliders(run, BarrierColliderHeight(height), thickness, $"Barrier {index:00}");
    }

    /// <summary>Closes a barrier's end: facing back along the course at its start, forward at its end.</summary>
    private void EndCap(in CoursePoint p, float left, float right, float height, bool atStart)
    {
        Vector3 l = Ground(p, left), r = Ground(p, right), up = new(0f, height, 0f), down = new(0f, -0.3f, 0f);
        if (atStart) _buffer.FlatQuad(l + down, l + up, r + up, r + down, LevelColors.Concrete);
        else _buffer.FlatQuad(r + down, r + up, l + up, l + down, LevelColors.Concrete);
    }

    /// <summary>A barrier's collider stands this much above its drawn top, so a car never rides over the edge.</summary>
    public static float BarrierColliderHeight(float height) => height + 0.3f;

    private void TyreWall(RunDescription run, int index)
    {
        float height = run.height ?? TyreWallHeight;
        const float radius = TyreRadius;
        _buffer.Clear();
        int stack = 0;
        ForEachPiece(run.from, run.to, 2f * radius + 0.04f, (p, _) =>
        {
            Vector3 foot = Ground(p, run.offset);
            Color color = stack++ % 3 == 2 ? LevelColors.KerbWhite : LevelColors.Tyre;
            _buffer.Prism(foot - new Vector3(0f, 0.2f, 0f), radius, radius, height + 0.2f, 6, color, stack * 0.4f);
            SplitWhenFull($"Tyre wall {index:00}");
        });
        AddMesh($"Tyre wall {index:00}", Vector3.Zero, Quaternion.Identity);
        RunColliders(run, height, 2f * radius, $"Tyre wall {index:00}");
    }

    private void RunColliders(RunDescription run, float height, float thickness, string name)
    {
        int piece = 0;
        ForEachPiece(run.from, run.to, RunPiece, (p, q) =>
        {
            Vector3 a = Ground(p, run.offset), b = Ground(q, run.offset);
            // The ground a car stands on beside the piece, either side and at both ends: on a slope across the run the
            // box must stand its full height above the higher side and reach below the lower one, or a car on the
            // high side meets a wall lower than its centre of mass and trips over it.
            float reach = thickness * 0.5f + GroundBeside;
            float low = MathF.Min(a.Y, b.Y), high = MathF.Max(a.Y, b.Y);
            foreach (float side in Sides)
            {
                float ya = Ground(p, run.offset + side * reach).Y, yb = Ground(q, run.offset + side * reach).Y;
                low = MathF.Min(low, MathF.Min(ya, yb));
                high = MathF.Max(high, MathF.Max(ya, yb));
            }
            if (RunBox($"{name} collider {piece:00}", a, b, low - ColliderFooting, high + height, thickness) is PropBox box)
            {
                _set.boxes.Add(box);
                piece++;
            }
        });
    }

    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>How far either side of a barrier or tyre wall its collider takes the ground into account, m.</summary>
    private const float GroundBeside = 1f;

    /// <summary>How deep a barrier's or tyre wall's collider reaches below the ground, m.</summary>
    public const float ColliderFooting = 0.3f;

    /// <summary>
    /// The collider of one piece of a barrier or tyre wall from <paramref name="a"/> to <paramref name="b"/> (their
    /// heights are not used), from <paramref name="bottom"/> up to <paramref name="top"/>; none for a piece shorter
    /// than 0.1 m. The vehicle test ground builds its barriers with it too.
    /// </summary>
    public static PropBox? RunBox(string name, Vector3 a, Vector3 b, float bottom, float top, float thickness)
    {
        Vector3 along = b - a;
        along.Y = 0f;
        float length = along.Length();
        if (length < 0.1f) return null;
        float yaw = MathF.Atan2(along.X, along.Z) * (180f / MathF.PI);
        Vector3 middle = (a + b) * 0.5f;
        var center = new Vector3(middle.X, (bottom + top) * 0.5f, middle.Z);
        return new PropBox(name, center, QuaternionMath.Euler(0f, yaw, 0f), new Vector3(thickness, top - bottom, length + 0.05f));
    }}
