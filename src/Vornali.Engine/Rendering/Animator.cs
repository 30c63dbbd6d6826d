using System;
using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Rendering;

/// <summary>
/// A small animation controller: a set of bool parameters and the authored tweens they drive. Each tween blends
/// from its off pose to its on pose while its parameter holds (and its blocking parameter, if any, does not), at
/// its own rate. Nothing allocates after the tweens are authored.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxParameters = 8;

    private readonly int[] _ids = new int[MaxParameters];
    private readonly bool[] _values = new bool[MaxParameters];
    private int _count;

    /// <summary>The tweens, in authored order.</summary>
    public List<AnimatorTween> Tweens { get; } = new();

    /// <summary>The id of a parameter name; the same name always gives the same id.</summary>
    public static int StringToHash(string name) => Shader.PropertyToID(name);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>Sets a parameter; an unknown one is added while there is room (8 per controller).</summary>
    public void SetBool(int id, bool value)
    {
        int slot = Slot(id);
        if (slot >= 0) { _values[slot] = value; return; }
        if (_count == MaxParameters) throw new InvalidOperationException($"[{name}] Animator holds at most {MaxParameters} parameters");
        _ids[_count] = id;
        _values[_count++] = value;
    }

    /// <summary>A parameter's value; false when it was never set.</summary>
    public bool GetBool(int id)
    {
        int slot = Slot(id);
        return slot >= 0 && _values[slot];
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    private int Slot(int id)
    {
        for (int i = 0; i < _count; i++)
            if (_ids[i] == id) return i;
        return -1;
    }

    protected internal override void Update() => Step(Time.deltaTime);

    /// <summary>Moves every tween toward its driven end by its rate × <paramref name="dt"/> and applies it.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < Tweens.Count; i++)
        {
            AnimatorTween tween = Tweens[i];
            bool on = GetBool(tween.Parameter) && (tween.BlockedBy is not { } blocker || !GetBool(blocker));
            tween.Advance(on ? 1f : 0f, dt);
        }
    }
}
