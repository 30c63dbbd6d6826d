using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

public sealed partial class Autopilot
{
    /// <summary>Room kept between the car's side and a hazard, metres.</summary>
    public float HazardMargin = 0.9f;

    /// <summary>
    /// Room kept from a hazard car, metres: it may pull out at any moment (a waiting pursuer wakes as the car comes
    /// near), so it is passed as wide as the road allows.
    /// </summary>
    public float CarMargin = 4f;

    /// <summary>Metres of course over which the line eases out to pass a hazard and back in after it.</summary>
    public float HazardRamp = 14f;

    /// <summary>A moving hazard car this far behind along the course (or up to 60 m ahead) counts as a pursuer, metres.</summary>
    public float ChaseDistance = 200f;

    private bool _prepared;
    private float _halfWidth = 0.9f, _halfLength = 2.2f;
    private Transform[] _obstacles = Array.Empty<Transform>();
    private Rigidbody?[] _obstacleBodies = Array.Empty<Rigidbody?>();
    private float[] _halfAcross = Array.Empty<float>(), _halfAlong = Array.Empty<float>(), _lateral = Array.Empty<float>(), _margin = Array.Empty<float>();
    private int[] _obstacleIndex = Array.Empty<int>();
    private bool[] _present = Array.Empty<bool>();

    /// <summary>A hazard car is on the move near the car: behind it, beside it or pulling out ahead.</summary>
    public bool Chased { get; private set; }

    /// <summary>Measures the car and the hazards once: their sizes and where on the course the fixed ones stand.</summary>
    private void Prepare()
    {
        _prepared = true;
        _spacing = MathF.Max(0.5f, Vector3.Distance(Waypoints[0], Waypoints[1]));
        Vector3 size = _car!.Bounds.size;
        if (size.X > 0.5f && size.Z > 0.5f) { _halfWidth = size.X * 0.5f; _halfLength = size.Z * 0.5f; }
        int count = Hazards.Count;
        _obstacles = new Transform[count];
        _obstacleBodies = new Rigidbody?[count];
        _halfAcross = new float[count];
        _halfAlong = new float[count];
        _lateral = new float[count];
        _margin = new float[count];
        _obstacleIndex = new int[count];
        _present = new bool[count];
        for (int i = 0; i < count; i++)
        {
            GameObject hazard = Hazards[i];
            _obstacles[i] = hazard.transform;
            _margin[i] = HazardMargin;
            if (hazard.GetComponent<CarController>() is { } car)
            {
                // A car may face any way: its longest half counts both across and along.
                Vector3 extent = car.Bounds.size * 0.5f;
                _halfAcross[i] = _halfAlong[i] = MathF.Max(extent.X, extent.Z);
                _obstacleBodies[i] = car.GetComponent<Rigidbody>();
                _margin[i] = CarMargin;
            }
            else if (hazard.GetComponent<BoxCollider>() is { } box)
            {
                _halfAcross[i] = box.size.X * 0.5f;
                _halfAlong[i] = box.size.Z * 0.5f;
            }
            else _halfAcross[i] = _halfAlong[i] = 1.5f;
            _obstacleIndex[i] = GlobalNearest(hazard.transform.position);
            Locate(i);
        }
    }

    /// <summary>Follows the hazards that move, and notes which hazards are there at all and whether one chases the car.</summary>
    private void TrackObstacles()
    {
        Chased = false;
        for (int i = 0; i < _obstacles.Length; i++)
        {
            Transform t = _obstacles[i];
            _present[i] = t != null && t.gameObject.activeInHierarchy;
            if (!_present[i] || _obstacleBodies[i] is not { } body) continue;
            _obstacleIndex[i] = NearestAround(_obstacleIndex[i] - 10, t!.position, out float best);
            if (best > 40f * 40f) _obstacleIndex[i] = GlobalNearest(t.position);
            Locate(i);
            float behind = -CourseDistance(_nearest, _obstacleIndex[i]);
            if (body.velocity.LengthSquared() > 4f && behind > -60f && behind < ChaseDistance) Chased = true;
        }
    }

    /// <summary>The hazard's sideways place off the line at its waypoint, positive to the right.</summary>
    private void Locate(int i)
    {
        int k = _obstacleIndex[i];
        _lateral[i] = Vector3.Dot(_obstacles[i].position - Waypoints[k], Right(k));
    }

    /// <summary>Metres along the course from waypoint <paramref name="from"/> to <paramref name="to"/>, the short way round a loop.</summary>
    private float CourseDistance(int from, int to)
    {
        int n = Waypoints.Length, d = to - from;
        if (Closed)
        {
            d = (d % n + n) % n;
            if (d > n / 2) d -= n;
        }
        return d * _spacing;
    }

    /// <summary>
    /// How far the line moves sideways at waypoint <paramref name="w"/> to pass the hazards near it with room: away
    /// from each hazard the line comes too close to, fully beside it and easing out over <see cref="HazardRamp"/>.
    /// </summary>
    private float Shift(int w)
    {
        float shift = 0f;
        for (int i = 0; i < _obstacles.Length; i++)
        {
            if (!_present[i]) continue;
            float need = _halfAcross[i] + _halfWidth + _margin[i] - MathF.Abs(_lateral[i]);
            if (need <= 0f) continue;
            float core = _halfAlong[i] + _halfLength + 1f;
            float d = MathF.Abs(CourseDistance(_obstacleIndex[i], w));
            if (d >= core + HazardRamp) continue;
            float weight = d <= core ? 1f : Smooth(1f - (d - core) / HazardRamp);
            float s = (_lateral[i] >= 0f ? -need : need) * weight;
            if (MathF.Abs(s) > MathF.Abs(shift)) shift = s;
        }
        return shift;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>The straight run from the car to <paramref name="target"/> keeps room round every hazard on the way.</summary>
    private bool ChordClear(Vector3 position, Vector3 target)
    {
        var from = new Vector2(position.X, position.Z);
        var chord = new Vector2(target.X, target.Z) - from;
        float lengthSq = chord.LengthSquared();
        if (lengthSq < 1e-4f) return true;
        for (int i = 0; i < _obstacles.Length; i++)
        {
            if (!_present[i]) continue;
            Vector3 p = _obstacles[i].position;
            var offset = new Vector2(p.X, p.Z) - from;
            float room = _halfAcross[i] + _halfWidth + _margin[i] * 0.6f;
            // Beside it already or too far off to matter: the chord cannot help there.
            if (offset.LengthSquared() < room * room || offset.LengthSquared() > lengthSq + room * room * 4f) continue;
            float t = Math.Clamp(Vector2.Dot(offset, chord) / lengthSq, 0f, 1f);
            if (Vector2.DistanceSquared(offset, chord * t) < room * room) return false;
        }
        return true;
    }
}
