using System.Numerics;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Folds every live body's simulated pose (centre-of-mass position and orientation, their exact bits) into
    /// <paramref name="hash"/>, in the order the bodies joined the world, which a repeated run repeats.
    /// </summary>
    internal ulong FoldPoses(ulong hash)
    {
        if (_disposed) return hash;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].body is not { } body) continue;
            Vector3 p = (Vector3)body.Position;
            Quaternion q = (Quaternion)body.Orientation;
            hash = PhysicsStateHash.Fold(hash, p.X);
            hash = PhysicsStateHash.Fold(hash, p.Y);
            hash = PhysicsStateHash.Fold(hash, p.Z);
            hash = PhysicsStateHash.Fold(hash, q.X);
            hash = PhysicsStateHash.Fold(hash, q.Y);
            hash = PhysicsStateHash.Fold(hash, q.Z);
            hash = PhysicsStateHash.Fold(hash, q.W);
        }
        return hash;
    }
}
