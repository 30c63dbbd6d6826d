using System;
using System.Numerics;
using Vornali.Engine.Maths;

namespace Vornali.Engine.Scenes;

public partial class Transform
{
    [Flags]
    private enum CachedAxes : byte
    {
        None = 0,
        Up = 1,
        Forward = 2,
        Right = 4,
        Inverse = 8,
    }

    // Read from the world rotation on first use after each refresh: a car's code asks its transform for the same
    // axes many times a step, and rotating a vector by a quaternion is two quaternion products.
    private CachedAxes _cachedAxes;
    private Vector3 _up, _forward, _right;
    private Quaternion _inverseRotation;

    public Vector3 forward
    {
        get
        {
            Refresh();
            if ((_cachedAxes & CachedAxes.Forward) == 0)
            {
                _forward = Vector3.Transform(Vector3.UnitZ, _worldRotation);
                _cachedAxes |= CachedAxes.Forward;
            }
            return _forward;
        }
        set => rotation = QuaternionMath.LookRotation(value);
    }

    public Vector3 right
    {
        get
        {
            Refresh();
            if ((_cachedAxes & CachedAxes.Right) == 0)
            {
                _right = Vector3.Transform(Vector3.UnitX, _worldRotation);
                _cachedAxes |= CachedAxes.Right;
            }
            return _right;
        }
        set => rotation = QuaternionMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get
        {
            Refresh();
            if ((_cachedAxes & CachedAxes.Up) == 0)
            {
                _up = Vector3.Transform(Vector3.UnitY, _worldRotation);
                _cachedAxes |= CachedAxes.Up;
            }
            return _up;
        }
        set => rotation = QuaternionMath.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>The inverse of the world rotation, for the inverse transforms.</summary>
    private Quaternion InverseRotation()
    {
        Refresh();
        if ((_cachedAxes & CachedAxes.Inverse) == 0)
        {
            _inverseRotation = Quaternion.Inverse(_worldRotation);
            _cachedAxes |= CachedAxes.Inverse;
        }
        return _inverseRotation;
    }
}
