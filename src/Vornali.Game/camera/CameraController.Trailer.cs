using System;
using Vornali.Engine.Physics;

namespace Torvel;

public sealed partial class CameraController
{
    private CarController? _TrailerCar;
    private Action? _SoftMoveAction;

    /// <summary>Binds to the vehicle; a bound car's trailer hitches and unhitches glide the view to the new framing.</summary>
    public override bool Initialize(VehicleController? vehicle)
    {
        _SoftMoveAction ??= SoftMoveCamera;
        if (_TrailerCar != null) _TrailerCar!.OnConnectTrailer -= _SoftMoveAction;
        _TrailerCar = null;
        bool bound = base.Initialize(vehicle);
        if (bound && Car != null)
        {
            _TrailerCar = Car;
            Car!.OnConnectTrailer += _SoftMoveAction;
        }
        return IsInitialized;
    }

    /// <summary>The towed trailer is not an obstacle to look past.</summary>
    private bool IsOwnTrailer(Rigidbody? body)
    {
        TrailerController? trailer = Car != null ? Car!.ConnectedTrailer : null;
        return trailer != null && body == trailer!.RB;
    }

    private void ForgetTrailerCar()
    {
        if (_TrailerCar != null && _SoftMoveAction is not null) _TrailerCar!.OnConnectTrailer -= _SoftMoveAction;
        _TrailerCar = null;
    }
}
