using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Makes the chase camera rig for a player template: the rig root with its <see cref="CameraController"/> and wind
/// sound, then yaw node → pitch node → view node → shake node → the main camera with the audio listener. Four views,
/// in switching order: near, far, high and bonnet. Pose markers sit in the pitch node's frame, relative to the centre
/// of the car's bounds; the minimum pose suits a car of 5 m or less, the maximum one a 40 m road train.
/// </summary>
internal static class CameraRigBuilder
{
    public const string RigName = "CameraRig";

    private static AudioClip? _WindClip;

    /// <summary>Builds the rig under <paramref name="parent"/>; its creation hooks run once it is complete (or with the template).</summary>
    public static CameraController Build(Transform? parent, int playerIndex = 0)
    {
        var root = new GameObject(RigName, parent);
        root.SetActive(false);
        var yaw = new GameObject("HorizontalRotation", root.transform);
        var pitch = new GameObject("VerticalRotation", yaw.transform);
        var view = new GameObject("CameraView", pitch.transform);
        var shake = new GameObject("CameraShake", view.transform);
        var eye = new GameObject("MainCamera", shake.transform) { tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent<Camera>();
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 1200f;
        camera.fieldOfView = 60f;
        eye.AddComponent<AudioListener>();

        AudioSource wind = root.AddComponent<AudioSource>();
        wind.clip = _WindClip ??= AudioSynth.Noise("Wind", 3f, 0.6f, 0.92f, 7);
        wind.loop = true;
        wind.playOnAwake = false;
        wind.spatialBlend = 0f;
        wind.volume = 0f;

        CameraController controller = root.AddComponent<CameraController>();
        controller.HorizontalRotation = yaw.transform;
        controller.VerticalRotation = pitch.transform;
        controller.CameraViewTransform = view.transform;
        controller.CameraShakeTransform = shake.transform;
        controller.MainCamera = camera;
        controller.SpeedWindSource = wind;
        controller.ObstacleMask = Physics.DefaultRaycastLayers;
        controller.PlayerIndex = playerIndex;
        AddPresets(controller, pitch.transform);
        root.SetActive(true);
        return controller;
    }

    private const float TowingFramingSize = 16f;

    private static void AddPresets(CameraController controller, Transform frame)
    {
        CameraController.CameraPreset near = Preset(frame, "Near", new Vector3(0f, 1.15f, -4.9f), 8f, new Vector3(0f, 6f, -26f), 12f);
        near.EnableRotation = true;
        near.EnableGForceOffset = true;
        near.SetPositionSpeed = 12f;
        near.VelocityMultiplier = 0.04f;

        CameraController.CameraPreset far = Preset(frame, "Far", new Vector3(0f, 2f, -8.5f), 10f, new Vector3(0f, 8f, -36f), 13f);
        far.EnableRotation = true;
        far.EnableGForceOffset = true;
        far.SetPositionSpeed = 8f;
        far.SetRotationSpeed = 4f;
        far.StandardFOV = 55f;
        far.BoostFOV = 68f;

        CameraController.CameraPreset high = Preset(frame, "High", new Vector3(0f, 5f, -9.5f), 22f, new Vector3(0f, 16f, -32f), 24f);
        high.EnableRotation = true;
        high.SetPositionSpeed = 8f;
        high.SetRotationSpeed = 3f;
        high.MinVerticalAngle = -5f;
        high.MaxVerticalAngle = 30f;
        high.EnableShake = false;

        // The root keeps up with the car (lag = speed / rate) and the lead cancels that lag, so the view stays on the
        // bonnet; the full share of the slide angle keeps it looking along the nose.
        CameraController.CameraPreset bonnet = Preset(frame, "Bonnet", new Vector3(0f, 0.62f, 1.1f), 3f, new Vector3(0f, 2.5f, 5f), 4f);
        bonnet.EnableRotation = true;
        bonnet.SetPositionSpeed = 50f;
        bonnet.RotatedManuallySetPositionSpeed = 50f;
        bonnet.VelocityMultiplier = 1f / 50f;
        bonnet.MinDistanceForRotation = 0.02f;
        bonnet.SetRotationSpeed = 12f;
        bonnet.AdditionalRotationMultiplier = 1f;
        bonnet.MinVerticalAngle = -10f;
        bonnet.MaxVerticalAngle = 10f;
        bonnet.StandardFOV = 65f;
        bonnet.BoostFOV = 80f;
        bonnet.ShakeCameraRadius = new Vector2(0.02f, 0.02f);

        // A car with a trailer in tow (about 8 m together) frames well back: the chase views reach their far pose at
        // 16 m of target size; a car alone stays below the 5 m of the near pose.
        near.MaxTargetVehicleSize = far.MaxTargetVehicleSize = high.MaxTargetVehicleSize = TowingFramingSize;

        controller.CameraPresets.Add(near);
        controller.CameraPresets.Add(far);
        controller.CameraPresets.Add(high);
        controller.CameraPresets.Add(bonnet);
    }

    /// <summary>A preset with its two pose markers; pitch in degrees, positive looks down.</summary>
    private static CameraController.CameraPreset Preset(Transform frame, string name, Vector3 minPosition, float minPitch,
        Vector3 maxPosition, float maxPitch) => new()
    {
        PresetName = name,
        MinCameraLocalPosition = Marker(frame, name + "Min", minPosition, minPitch),
        MaxCameraLocalPosition = Marker(frame, name + "Max", maxPosition, maxPitch),
    };

    private static Transform Marker(Transform frame, string name, Vector3 position, float pitch)
    {
        Transform marker = new GameObject(name, frame).transform;
        marker.SetLocalPositionAndRotation(position, QuaternionMath.Euler(pitch, 0f, 0f));
        return marker;
    }
}
