namespace Vornali.Engine.Physics;

/// <summary>Whether a body's drawn transform is blended between the last two fixed steps.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
