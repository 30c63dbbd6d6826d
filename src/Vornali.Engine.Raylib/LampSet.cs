using System;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.Raylib;

/// <summary>
/// The frame's point and spot lights as the forward program takes them: the few that matter most to the camera,
/// in linear light, and per renderer the mask of those whose reach and cone meet its bounds.
/// </summary>
internal sealed class LampSet
{
    /// <summary>Position and range.</summary>
    internal readonly Vector4[] position = new Vector4[LitProgram.MaxLamps];

    /// <summary>Linear colour times intensity, and 1 / range².</summary>
    internal readonly Vector4[] color = new Vector4[LitProgram.MaxLamps];

    /// <summary>Aim and the cosine of the cone's half-angle; -2 for a point lamp.</summary>
    internal readonly Vector4[] spot = new Vector4[LitProgram.MaxLamps];

    private readonly float[] _score = new float[LitProgram.MaxLamps];

    /// <summary>Half-angle of each lamp's cone, radians; π for a point lamp.</summary>
    private readonly float[] _cone = new float[LitProgram.MaxLamps];

    /// <summary>Whether the slot already holds two twin lamps (see <see cref="MergeTwin"/>).</summary>
    private readonly bool[] _twinned = new bool[LitProgram.MaxLamps];

    /// <summary>Lamps picked for this frame.</summary>
    internal int count { get; private set; }

    // At most LitProgram.MaxLamps point and spot lights (twin headlights as one), ranked by distance from the camera over reach,
    // so a car's own headlights beat a far street lamp; a light whose whole reach lies behind the camera lights
    // nothing on screen.
    internal int Pick(Vector3 viewPos, Vector3 viewForward)
    {
        int n = 0;
        RenderList<Light> lights = RenderWorld.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.type == LightType.Directional || !(l.intensity > 0f) || !(l.range > 0f)) continue;
            Vector3 p = l.transform.position;
            if (Vector3.Dot(p - viewPos, viewForward) < -l.range) continue;
            var tint = new Vector4(Linear(l.color) * l.intensity, 1f / (l.range * l.range));
            float cosOuter = l.type == LightType.Spot ? MathF.Cos(l.spotAngle * (MathF.PI / 360f)) : -2f;
            Vector3 forward = Vector3.Normalize(l.transform.forward);
            if (l.type == LightType.Spot && MergeTwin(n, p, forward, tint, cosOuter)) continue;
            float score = Vector3.Distance(p, viewPos) / l.range;
            int slot;
            if (n < LitProgram.MaxLamps) slot = n++;
            else if (score < _score[LitProgram.MaxLamps - 1]) slot = LitProgram.MaxLamps - 1;
            else continue;
            while (slot > 0 && _score[slot - 1] > score)
            {
                _score[slot] = _score[slot - 1];
                position[slot] = position[slot - 1];
                color[slot] = color[slot - 1];
                spot[slot] = spot[slot - 1];
                _cone[slot] = _cone[slot - 1];
                _twinned[slot] = _twinned[slot - 1];
                slot--;
            }
            _score[slot] = score;
            position[slot] = new Vector4(p, l.range);
            color[slot] = tint;
            spot[slot] = new Vector4(forward, cosOuter);
            _cone[slot] = l.type == LightType.Spot ? MathF.Acos(Math.Clamp(cosOuter, -1f, 1f)) : MathF.PI;
            _twinned[slot] = false;
        }
        count = n;
        return n;
    }

    // Twin spot lamps (alike, side by side, aimed the same way: a car's headlights) light the scene as one from
    // between them with both lamps' light, its cone opened by the angle half the gap makes at TwinSeenFrom metres:
    // from there on the two pools are one, and each lit pixel loops over one lamp instead of two.
    private const float TwinGap = 2.5f, TwinAim = 0.995f, TwinSeenFrom = 10f;

    private bool MergeTwin(int n, Vector3 p, Vector3 forward, Vector4 tint, float cosOuter)
    {
        for (int i = 0; i < n; i++)
        {
            bool alike = color[i] == tint && spot[i].W == cosOuter && _cone[i] < MathF.PI;
            if (_twinned[i] || !alike) continue;
            var at = new Vector3(position[i].X, position[i].Y, position[i].Z);
            var axis = new Vector3(spot[i].X, spot[i].Y, spot[i].Z);
            float gap = Vector3.Distance(at, p);
            if (gap > TwinGap || Vector3.Dot(axis, forward) < TwinAim) continue;
            float cone = _cone[i] + MathF.Atan(gap * 0.5f / TwinSeenFrom);
            position[i] = new Vector4((at + p) * 0.5f, position[i].W);
            color[i] = new Vector4(tint.X * 2f, tint.Y * 2f, tint.Z * 2f, tint.W);
            spot[i] = new Vector4(Vector3.Normalize(axis + forward), MathF.Cos(cone));
            _cone[i] = cone;
            _twinned[i] = true;
            return true;
        }
        return false;
    }

    // Bends move far geometry a little off its bounds, so a lamp's reach and a box's size get a metre of slack.
    internal int Reaching(in Bounds box)
    {
        int mask = 0;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(position[i].X, position[i].Y, position[i].Z);
            float reach = position[i].W + 1f;
            if (DistanceSquaredToBox(box, at) <= reach * reach && InCone(i, at, box)) mask |= 1 << i;
        }
        return mask;
    }

    // A spot lamp lights a box only when the sphere round the box meets its cone: headlights skip the car they sit
    // on and everything behind it.
    private bool InCone(int lamp, Vector3 at, in Bounds box)
    {
        float cone = _cone[lamp];
        if (cone >= MathF.PI) return true;
        Vector3 d = box.center - at;
        float distance = d.Length();
        float radius = box.extents.Length() + 1f;
        if (distance <= radius) return true;
        var axis = new Vector3(spot[lamp].X, spot[lamp].Y, spot[lamp].Z);
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(d, axis) / distance, -1f, 1f));
        return off - MathF.Asin(radius / distance) <= cone;
    }

    private static float DistanceSquaredToBox(in Bounds box, Vector3 point)
    {
        Vector3 nearest = Vector3.Clamp(point, box.min, box.max);
        return Vector3.DistanceSquared(nearest, point);
    }

    private static Vector3 Linear(Color c) => new Vector3(c.r, c.g, c.b) * new Vector3(c.r, c.g, c.b);
}
