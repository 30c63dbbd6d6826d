using System;
using System.Numerics;

namespace Vornali.Engine.Physics;

internal static class ShapeMath
{
    /// <summary>Smallest extent a shape is given, metres; zero sizes would make Jitter divide by zero.</summary>
    internal const float MinSize = 1e-3f;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
