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

    /// <summary>Room kept from the other computer cars, metres.</summary>
    public float TrafficMargin = 0.8f;

    /// <summary>Metres of course over which the line eases out to pass a hazard and back in after it.</summary>
    public float HazardRamp = 14f;

    /// <summary>A moving hazard car this near counts as a pursuer, metres.</summary>
    public float ChaseDistance = 200f;

    /// <summary>Metres from each waypoint to the paved edge on its left and right; empty for no limit. Authored.</summary>
    public float[] RoomLeft = Array.Empty<float>();
    public float[] RoomRight = Array.Empty<float>();

    /// <summary>Least room kept between the car's side and the paved edge when the line moves round a hazard, metres.</summary>
    public float EdgeMargin = 0.5f;

    private bool _prepared;
    private float _halfWidth = 0.9f, _halfLength = 2.2f;
    private Transform[] _obstacles = Array.Empty<Transform>();
    private Rigidbody?[] _obstacleBodies = Array.Empty<Rigidbody?>();
    private float[] _halfAcross = Array.Empty<float>(), _halfAlong = Array.Empty<float>(), _lateral = Array.Empty<float>(), _margin = Array.Empty<float>();
    private int[] _obstacleIndex = Array.Empty<int>();
    private bool[] _present = Array.Empty<bool>(), _chaser = Array.Empty<bool>();

    /// <summary>Metres ahead along the course within which a hazard makes the car follow its line more closely.</summary>
    public float HazardSight = 40f;

    /// <summary>A fixed hazard stands beside the car or within <see cref="HazardSight"/> ahead.</summary>
    public bool HazardAhead { get; private set; }

    /// <summary>Room beside a hazard, metres, below which its passage counts as narrow (a gate): it is driven slower.</summary>
    public float NarrowRoom = 1.2f;

    /// <summary>The line passes a hazard within <see cref="HazardSight"/> with less than <see cref="NarrowRoom"/> to spare.</summary>
    public bool NarrowAhead { get; private set; }

    /// <summary>A hazard car is on the move within <see cref="ChaseDistance"/>: behind, beside or pulling out ahead.</summary>
    public bool Chased { get; private set; }

    /// <summary>Measures the car and the hazards once: their sizes and where on the course the fixed ones stand.</summary>
    private void Prepare()
    {
        _prepared = true;
        _spacing = MathF.Max(0.5f, Vector3.Distance(Waypoints[0], Waypoints[1]));
        Vector3 size = _car!.Bounds.size;
        if (size.X > 0.5f && size.Z > 0.5f) { _halfWidth = size.X * 0.5f; _halfLength = size.Z * 0.5f; }
        MeasureGrip();
        int hazards = Hazards.Count, count = hazards + Traffic.Count;
        _obstacles = new Transform[count];
        _obstacleBodies = new Rigidbody?[count];
        _halfAcross = new float[count];
        _halfAlong = new float[count];
        _lateral = new float[count];
        _margin = new float[count];
        _obstacleIndex = new int[count];
        _present = new bool[count];
        _chaser = new bool[count];
        for (int i = 0; i < count; i++)
        {
            GameObject hazard = i < hazards ? Hazards[i] : Traffic[i - hazards];
            _obstacles[i] = hazard.transform;
            _margin[i] = HazardMargin;
            if (hazard.GetComponent<CarController>() is { } car)
            {
                // A car may face any way: its longest half counts both across and along.
                Vector3 extent = car.Bounds.size * 0.5f;
                _halfAcross[i] = _halfAlong[i] = MathF.Max(extent.X, extent.Z);
                _obstacleBodies[i] = car.GetComponent<Rigidbody>();
                _chaser[i] = i < hazards;
                _margin[i] = _chaser[i] ? CarMargin : TrafficMargin;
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
        HazardAhead = false;
        NarrowAhead = false;
        for (int i = 0; i < _obstacles.Length; i++)
        {
            Transform t = _obstacles[i];
            _present[i] = t != null && t.gameObject.activeInHierarchy;
            if (!_present[i]) continue;
            float ahead = CourseDistance(_nearest, _obstacleIndex[i]);
            // Cars are passed at speed with a calm wheel (a sharp swerve spins the car); only fixed hazards make a gate.
            if (_obstacleBodies[i] is null && ahead > -_halfLength - _halfAlong[i] && ahead < HazardSight)
            {
                HazardAhead = true;
                if (MathF.Abs(_lateral[i]) - _halfAcross[i] - _halfWidth < NarrowRoom) NarrowAhead = true;
            }
            if (_obstacleBodies[i] is not { } body) continue;
            _obstacleIndex[i] = NearestAround(_obstacleIndex[i] - 10, t!.position, out float best);
            if (best > 40f * 40f) _obstacleIndex[i] = GlobalNearest(t.position);
            Locate(i);
            // Straight-line distance: a pursuer may cut across country to where the course comes round.
            bool near = Vector3.DistanceSquared(t.position, _car!.transform.position) < ChaseDistance * ChaseDistance;
            if (_chaser[i] && body.velocity.LengthSquared() > 4f && near) Chased = true;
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
    private float Shift(int w, bool traffic = true)
    {
        float shift = 0f, others = 0f;
        bool nearFixed = false;
        for (int i = 0; i < _obstacles.Length; i++)
        {
            if (!_present[i]) continue;
            float core = _halfAlong[i] + _halfLength + 1f;
            float d = MathF.Abs(CourseDistance(_obstacleIndex[i], w));
            if (d >= core + HazardRamp) continue;
            bool other = _obstacleBodies[i] is not null && !_chaser[i];
            // A car behind is outrun, not steered round: the line bends only for cars beside or ahead.
            if (_obstacleBodies[i] is not null && CourseDistance(_nearest, _obstacleIndex[i]) < -2f * _halfLength) continue;
            nearFixed |= _obstacleBodies[i] is null;
            float need = _halfAcross[i] + _halfWidth + _margin[i] - MathF.Abs(_lateral[i]);
            if (need <= 0f) continue;
            float weight = d <= core ? 1f : Smooth(1f - (d - core) / HazardRamp);
            // Summed, so the two sides of a gate cancel and the line keeps the middle of the gap.
            float s = (_lateral[i] >= 0f ? -need : need) * weight;
            if (other) others += s;
            else shift += s;
        }
        // Among fixed hazards their line rules: making room for another car must not lead into one.
        if (traffic && !nearFixed) shift += others;
        if (shift == 0f || RoomLeft.Length != Waypoints.Length || RoomRight.Length != Waypoints.Length) return shift;
        // Round a hazard, not off the road: the shoulder and what lies beyond may be gravel, grass or a wall.
        float keep = _halfWidth + EdgeMargin;
        return Math.Clamp(shift, MathF.Min(0f, keep - RoomLeft[w]), MathF.Max(0f, RoomRight[w] - keep));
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
