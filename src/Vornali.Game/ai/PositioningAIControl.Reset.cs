using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;

namespace Torvel;

public abstract partial class PositioningAIControl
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
    /// A reset in place would put the car back against whatever held it, so the car goes back onto its driving line
    /// ahead of where it got stuck, on the first spot with room for it (no vehicle, hazard or obstacle), facing along
    /// the course. With no such spot within reach it is reset where it is.
    /// </summary>
    private protected override void ResetStuckCar()
    {
        AIPath path = AIPath!;
        for (float ahead = ResetAhead; ahead <= ResetSearch; ahead += ResetStep)
        {
            RoutePoint spot = path.GetRoutePoint(ProgressDistance + ahead);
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

    /// <summary>A speed cap below this halts the driver, m/s.</summary>
    private const float HaltCap = 0.5f;

    /// <summary>Forward speed above which a halting car still brakes, m/s; below it the handbrake holds it.</summary>
    private const float RollingSpeed = 0.5f;

    /// <summary>
    /// At a cap of 0 the driver halts and waits: it brakes while rolling forward, then holds the handbrake with no
    /// pedal, since the brake pedal at a standstill would reverse the car. False when the cap lets it drive.
    /// </summary>
    protected bool HoldForZeroCap()
    {
        if (SpeedLimit >= HaltCap) return false;
        float forward = Vector3.Dot(Car!.RB.velocity, transform.forward);
        Acceleration = 0f;
        BrakeReverse = forward > RollingSpeed ? 1f : 0f;
        HandBrake = forward <= RollingSpeed;
        return true;
    }
}
