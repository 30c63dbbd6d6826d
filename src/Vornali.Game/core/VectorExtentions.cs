using System;
using System.Numerics;

namespace Torvel;

public static class VectorExtentions
{
    public static Vector3 ZeroHeight(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Follows a moving target smoothly given its positions in the last and this frame; k = time × speed must be positive.
    /// </summary>
    public static Vector3 SuperSmoothLerp(Vector3 currentPos, Vector3 targetOldPos, Vector3 targetCurrentPos, float time, float speed)
    {
        float k = time * speed;
        Vector3 f = (targetCurrentPos - targetOldPos) / k;
        return targetCurrentPos - f + (currentPos - targetOldPos + f) * MathF.Exp(-k);
    }
}
