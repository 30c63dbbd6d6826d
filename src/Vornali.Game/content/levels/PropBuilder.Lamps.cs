/*
 * Builds a run of street lamps directly in world coordinates, which is why the finished mesh is
 * added at zero with no rotation. Each lamp also records a collision box and a head position, and
 * reserves the ground round its foot.
 */
using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

public sealed partial class PropBuilder
{
    private static readonly Color LampHead = new(1f, 0.95f, 0.78f);

    /// <summary>Street lamps along a run: a pole on the ground, an arm reaching over the road, a lamp head under its end.</summary>
    private void Lamps(LampDescription run, int index)
    {
        string name = $"Lamps {index:00}";
        float from = run.from, to = run.to;
        if (_line.closed)
        {
            from = _line.Wrap(from);
            to = _line.Wrap(to);
            // Keeps the end beyond the start across the seam: on a 1000 m loop, 950 to 50 becomes
            // 950 to 1050. Equal ends give a full lap.
            if (to <= from) to += _line.length;
        }
        _buffer.Clear();
        int lamp = 0;
        // The 0.01 m slack keeps the final lamp when repeated addition rounds slightly past the
        // end.
        for (float s = from; s <= to + 0.01f; s += run.spacing)
        {
            CoursePoint p = _line.Evaluate(s);
            Vector3 foot = Ground(p, run.offset);
            const float height = 8f, arm = 2.4f;
            _buffer.Prism(foot - new Vector3(0f, 0.3f, 0f), 0.14f, 0.09f, height + 0.3f, 6, LevelColors.Steel);
            // A lamp right of the centre line reaches left, and the other way round.
            Vector3 toward = p.flatRight * (run.offset > 0f ? -1f : 1f);
            Vector3 top = foot + new Vector3(0f, height, 0f);
            Quaternion turn = QuaternionMath.Euler(0f, MathF.Atan2(toward.X, toward.Z) * (180f / MathF.PI), 0f);
            _buffer.Box(top + toward * (arm * 0.5f), new Vector3(0.1f, 0.1f, arm), turn, LevelColors.Steel);
            _buffer.Box(top + toward * arm - new Vector3(0f, 0.12f, 0f), new Vector3(0.4f, 0.16f, 0.9f), turn, LampHead, bottom: true);
            _set.lampHeads.Add(top + toward * arm - new Vector3(0f, 0.35f, 0f));
            _set.boxes.Add(new PropBox($"{name} pole {lamp++:00}", foot + new Vector3(0f, height * 0.5f, 0f), turn, new Vector3(0.3f, height, 0.3f)));
            Reserve(foot, turn, 2f, 2f);
            SplitWhenFull(name);
        }
        AddMesh(name, Vector3.Zero, Quaternion.Identity);
    }
}
