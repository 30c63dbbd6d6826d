using System.Collections.Generic;
using Vornali.Engine.Scenes;

namespace Vornali.Tests.Engine;

/// <summary>A behaviour that writes each hook it receives to a shared list, tagged with its label.</summary>
public sealed class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();

    public string Label = "r";

    protected internal override void Awake() => Calls.Add($"{Label}.Awake");
    protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");
    protected internal override void Start() => Calls.Add($"{Label}.Start");
    protected internal override void FixedUpdate() => Calls.Add($"{Label}.FixedUpdate");
    protected internal override void Update() => Calls.Add($"{Label}.Update");
    protected internal override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
    protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");
    protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
}

/// <summary>Counts updates only; for look-up and list tests.</summary>
public sealed class Counter : Behaviour
{
    public int Updates;
    protected internal override void Update() => Updates++;
}

/// <summary>Counts updates of a type whose update serves only the picture.</summary>
[PresentationOnlyUpdate]
public sealed class PictureCounter : Behaviour
{
    public int Updates;
    protected internal override void Update() => Updates++;
}
