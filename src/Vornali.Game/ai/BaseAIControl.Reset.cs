using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;

namespace Torvel;

public abstract partial class BaseAIControl
{
    /// <summary>Nearest spot on the line a stuck car is put back on, metres ahead of its progress.</summary>
    private const float ResetAhead = 8f;

    /// <summary>Farthest spot tried, metres ahead of its progress.</summary>
    private const float ResetSearch = 60f;

    private const float ResetStep = 4f;

    /// <summary>Half the length and half the width of the room a reset spot must have free, metres.</summary>
    private const float ResetHalfLength = 3.5f;
    private const float ResetHalfWidth = 2f;

    /// <summary>Height above the line at which the room is checked, metres: above kerbs, below a hazard's top.</summary>
    private const float ResetCheckHeight = 0.5f;

    /// <summary>
    /// Puts the car back onto <paramref name="path"/> ahead of route distance <paramref name="distance"/>, where it
    /// got stuck, on the first spot with room for it (no vehicle, hazard or obstacle), facing along the course. With
    /// no such spot within reach it is reset where it is.
    /// </summary>
    private protected void ResetOntoRoute(AIPath path, float distance)
    {
        for (float ahead = ResetAhead; ahead <= ResetSearch; ahead += ResetStep)
        {
            RoutePoint spot = path.GetRoutePoint(distance + ahead);
            Vector3 direction = new(spot.Direction.X, 0f, spot.Direction.Z);
            if (direction.LengthSquared() < 1e-6f) break;
            direction = Vector3.Normalize(direction);
            if (!HasRoom(spot.Position, direction)) continue;
            transform.SetPositionAndRotation(spot.Position, QuaternionMath.LookRotation(direction));
            Car!.ResetVehicle();
            return;
        }
        Car!.ResetVehicle();
    }

    private static bool HasRoom(Vector3 position, Vector3 direction)
    {
        Vector3 centre = position + Vector3.UnitY * ResetCheckHeight;
        var right = new Vector3(direction.Z, 0f, -direction.X);
        int mask = GameLayers.DriverSight;
        return !Physics.Linecast(centre - direction * ResetHalfLength, centre + direction * ResetHalfLength, mask)
            && !Physics.Linecast(centre - right * ResetHalfWidth, centre + right * ResetHalfWidth, mask)
            && !Physics.Linecast(centre + direction * ResetHalfLength, centre - direction * ResetHalfLength, mask)
            && !Physics.Linecast(centre + right * ResetHalfWidth, centre - right * ResetHalfWidth, mask);
    }
}
