using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>
/// Keeps the rain emitter (and the lightning lamp on the same object) above the main camera, so drops fall around
/// the player wherever the car goes while only a few hundred live at once.
/// </summary>
public sealed class RainShower : Behaviour
{
    /// <summary>Metres above the camera the drops start.</summary>
    public const float Height = 18f;

    /// <summary>Metres per second a drop falls.</summary>
    public const float FallSpeed = 16f;

    /// <summary>Radius of the disc the drops start in, metres.</summary>
    public const float Radius = 15f;

    public ParticleSystem? Drops;

    private Vector3 _lastCamera;
    private Vector3 _cameraVelocity;
    private bool _tracking;

    protected override void Start() => transform.rotation = QuaternionMath.Euler(90f, 0f, 0f);

    protected override void LateUpdate()
    {
        Camera? camera = Camera.main;
        if (camera == null) return;
        Vector3 eye = camera!.transform.position;
        float dt = Time.deltaTime;
        if (_tracking && dt > 0f) _cameraVelocity = Vector3.Lerp(_cameraVelocity, (eye - _lastCamera) / dt, Mathf.Clamp01(dt * 4f));
        _lastCamera = eye;
        _tracking = true;
        // Drops reach eye height a fall later: start them where the camera will be then, a little ahead of it.
        float fall = Height / FallSpeed;
        Vector3 lead = _cameraVelocity * fall + camera.transform.forward * (Radius * 0.4f);
        transform.position = eye + new Vector3(lead.X, Height, lead.Z);
    }
}
