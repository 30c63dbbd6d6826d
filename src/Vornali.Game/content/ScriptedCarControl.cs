using System;
using System.Collections.Generic;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// A control source whose six values follow a timeline of steps: each key holds from its time until the next
/// key. Time counts fixed-step game seconds from <see cref="Restart"/> (or creation), so a car driven by it runs
/// the same path as one driven by the player or a computer driver, and a run repeats exactly.
/// </summary>
public sealed class ScriptedCarControl : ICarControl
{
    private readonly List<Key> _keys = new();
    private float _startTime;
    // Index of the key in force at the last read, so a long timeline is not searched from its start on every read.
    private int _cursor = -1;

    public ScriptedCarControl() => Restart();

    public float Acceleration => Current.Acceleration;
    public float BrakeReverse => Current.BrakeReverse;
    public float Horizontal => Current.Horizontal;
    public float Pitch => Current.Pitch;
    public bool HandBrake => Current.HandBrake;
    public bool Boost => Current.Boost;

    /// <summary>Seconds since the timeline started.</summary>
    public float Elapsed => Time.fixedTime - _startTime;

    /// <summary>Starts the timeline again from now.</summary>
    public void Restart()
    {
        _startTime = Time.fixedTime;
        _cursor = -1;
    }

    /// <summary>From <paramref name="time"/> seconds on, the controls read these values (until the next key).</summary>
    public ScriptedCarControl At(float time, float acceleration = 0f, float brakeReverse = 0f, float horizontal = 0f,
        bool handBrake = false, bool boost = false, float pitch = 0f)
    {
        if (!(time >= 0f)) throw new ArgumentOutOfRangeException(nameof(time), time, "key time must be 0 or more");
        var key = new Key(time, Math.Clamp(acceleration, 0f, 1f), Math.Clamp(brakeReverse, 0f, 1f),
            Math.Clamp(horizontal, -1f, 1f), pitch, handBrake, boost);
        int index = _keys.Count;
        while (index > 0 && _keys[index - 1].Time > time) index--;
        _keys.Insert(index, key);
        _cursor = -1;
        return this;
    }

    private Key Current
    {
        get
        {
            float t = Elapsed;
            if (_cursor >= 0 && _keys[_cursor].Time > t) _cursor = -1;
            while (_cursor + 1 < _keys.Count && _keys[_cursor + 1].Time <= t) _cursor++;
            return _cursor >= 0 ? _keys[_cursor] : default;
        }
    }

    private readonly record struct Key(float Time, float Acceleration, float BrakeReverse, float Horizontal, float Pitch,
        bool HandBrake, bool Boost);
}
