using System;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

public partial class CarController
{
    /// <summary>Layers of the trailers' connector trigger volumes. Authored.</summary>
    public LayerMask TrailerConnectorMask;

    /// <summary>The car's hitch point. Authored.</summary>
    public Transform? TrailerConnectorPosition;

    /// <summary>Raised after every hitch or unhitch.</summary>
    public event Action? OnConnectTrailer;

    /// <summary>A trailer's connector volume is in reach.</summary>
    public bool CanConnectTrailer { get; private set; }

    /// <summary>The hitched trailer, or none.</summary>
    public TrailerController? ConnectedTrailer { get; private set; }

    /// <summary>The trailer last found in reach; kept after an unhitch until a connector volume is left.</summary>
    public TrailerController? NearestTrailer { get; private set; }

    /// <summary>Hitches the trailer in reach, or unhitches the hitched one; nothing in reach does nothing.</summary>
    public virtual void TryConnectDisconnectTrailer()
    {
        if (ConnectedTrailer == null && NearestTrailer == null) return;
        if (ConnectedTrailer != null)
        {
            ConnectedTrailer!.ConnectVehicle(null);
            ConnectedTrailer = null;
        }
        else
        {
            ConnectedTrailer = NearestTrailer;
            NearestTrailer!.ConnectVehicle(this);
        }
        OnConnectTrailer.SafeInvoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TrailerConnectorMask.LayerInMask(other.gameObject.layer)) return;
        Rigidbody? body = other.attachedRigidbody;
        if (body == null) return;
        CanConnectTrailer = true;
        TrailerController? trailer = body!.GetComponent<TrailerController>();
        NearestTrailer = trailer;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ConnectedTrailer != null || !TrailerConnectorMask.LayerInMask(other.gameObject.layer)) return;
        NearestTrailer = null;
        CanConnectTrailer = false;
    }
}
