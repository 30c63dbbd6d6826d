using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>Keeps its object's forward axis on a target every frame, with a chosen world axis as the up hint.</summary>
public sealed class LookAtComponent : Behaviour
{
    /// <summary>The object looked at. Authored.</summary>
    public Transform? LookAtTransform;

    /// <summary>World axis the object's up leans toward. Authored.</summary>
    public Direction UpWorld = Direction.up;

    public readonly Dictionary<Direction, Vector3> Directions = new()
    {
        [Direction.up] = Vector3.UnitY,
        [Direction.down] = -Vector3.UnitY,
        [Direction.left] = -Vector3.UnitX,
        [Direction.right] = Vector3.UnitX,
        [Direction.forward] = Vector3.UnitZ,
        [Direction.back] = -Vector3.UnitZ,
    };

    protected override void Update()
    {
        if (LookAtTransform == null) return;
        transform.LookAt(LookAtTransform!.position, Directions[UpWorld]);
    }
}
