using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>
/// A decorative mover: each axis of position and rotation swings about its start value by a sine (flag on) or
/// cosine (flag off) of game time. A cosine axis starts offset by its full amplitude.
/// </summary>
public sealed class TrignometricMovement : Behaviour
{
    public bool CheckForSin_X_Move = true;
    public bool CheckForSin_Y_Move = true;
    public bool CheckForSin_Z_Move = true;
    public Vector3 StartingPosition;
    public Vector3 MovementAxis;
    /// <summary>Amplitude per axis, metres.</summary>
    public Vector3 MovementDistance;
    /// <summary>Radians per second per axis.</summary>
    public Vector3 MovementFrequency;
    public bool CheckForSin_X_Rotate = true;
    public bool CheckForSin_Y_Rotate = true;
    public bool CheckForSin_Z_Rotate = true;
    /// <summary>Degrees.</summary>
    public Vector3 Startingrotation;
    public Vector3 RotationAxis;
    /// <summary>Amplitude per axis, degrees.</summary>
    public Vector3 RoationAngle;
    /// <summary>Radians per second per axis.</summary>
    public Vector3 RotationFrequency;

    protected override void Start()
    {
        StartingPosition = transform.position;
        Startingrotation = transform.eulerAngles;
    }

    protected override void Update()
    {
        float t = Time.time;
        MovementAxis = new Vector3(
            MovementDistance.X * Wave(CheckForSin_X_Move, t * MovementFrequency.X) + StartingPosition.X,
            MovementDistance.Y * Wave(CheckForSin_Y_Move, t * MovementFrequency.Y) + StartingPosition.Y,
            MovementDistance.Z * Wave(CheckForSin_Z_Move, t * MovementFrequency.Z) + StartingPosition.Z);
        RotationAxis = new Vector3(
            RoationAngle.X * Wave(CheckForSin_X_Rotate, t * RotationFrequency.X) + Startingrotation.X,
            RoationAngle.Y * Wave(CheckForSin_Y_Rotate, t * RotationFrequency.Y) + Startingrotation.Y,
            RoationAngle.Z * Wave(CheckForSin_Z_Rotate, t * RotationFrequency.Z) + Startingrotation.Z);
        transform.position = MovementAxis;
        transform.rotation = QuaternionMath.Euler(RotationAxis);
    }

    private static float Wave(bool sine, float phase) => sine ? MathF.Sin(phase) : MathF.Cos(phase);
}
