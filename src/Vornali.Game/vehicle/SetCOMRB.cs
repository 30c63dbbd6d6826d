using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>Puts the rigid body's centre of mass at an authored point, after the vehicle has set its own.</summary>
public sealed class SetCOMRB : Behaviour
{
    /// <summary>Centre of mass in this object's local coordinates.</summary>
    public Vector3 ComPos;

    protected override void Start()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body == null)
        {
            Log.Error($"[{name}.SetCOMRB] Without Rigidbody");
            Destroy(this);
            return;
        }
        body!.centerOfMass = ComPos;
    }
}
