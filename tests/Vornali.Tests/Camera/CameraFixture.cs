using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Vehicle;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.CameraTests;

/// <summary>The vehicle test ground plus the chase camera rig, a player side to bind, scripted devices and a plain test car.</summary>
public abstract class CameraFixture : VehicleFixture
{
    protected static readonly string[] PresetKeys = { "CameraIndex0", "CameraIndex1" };

    protected CameraFixture()
    {
        DeviceInput.config = InputConfig.CreateDefault();
        Host.InputScript = Script.Step;
        // The camera is only seen: its frames do the picture's work, as a window's do.
        Host.RunPresentation = true;
        ForgetPresetKeys();
    }

    protected ScriptedInput Script { get; } = new();

    public override void Dispose()
    {
        ForgetPresetKeys();
        base.Dispose();
    }

    private static void ForgetPresetKeys()
    {
        foreach (string key in PresetKeys) Prefs.DeleteKey(key);
    }

    /// <summary>A rig on its own, bound to the vehicle when one is given.</summary>
    protected static CameraController Rig(VehicleController? vehicle, int playerIndex = 0)
    {
        CameraController camera = CameraRigBuilder.Build(null, playerIndex);
        if (vehicle is not null) camera.Initialize(vehicle);
        return camera;
    }

    /// <summary>A player side as the game controller makes it: a player controller listing the input and the camera; not yet bound.</summary>
    protected static (PlayerController Player, UserInput Input, CameraController Camera) Player(int playerIndex = 0)
    {
        Template template = Templates.Register("CameraTestPlayer" + playerIndex, () =>
        {
            var root = new GameObject("Player");
            PlayerController player = root.AddComponent<PlayerController>();
            UserInput input = new GameObject("Input", root.transform).AddComponent<UserInput>();
            CameraController camera = CameraRigBuilder.Build(root.transform, playerIndex);
            player.InitializeObjects.Add(input);
            player.InitializeObjects.Add(camera);
            return root;
        });
        GameObject go = SceneObject.Instantiate(template);
        return (go.GetComponent<PlayerController>()!, go.GetComponentInChildren<UserInput>()!, go.GetComponentInChildren<CameraController>()!);
    }

    /// <summary>A car without wheels or gravity, floating at <paramref name="at"/>: a box of the given length that keeps any velocity it is given.</summary>
    protected static CarController PlainCar(Vector3 at, float length = 4f)
    {
        var go = new GameObject("PlainCar");
        go.SetActive(false);
        go.transform.position = at;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 1000f;
        var size = new Vector3(length * 0.4f, length * 0.3f, length);
        go.AddComponent<BoxCollider>().size = size;
        ContentVisuals.Show(new GameObject("Body", go.transform), MeshFactory.Box(size), Color.white);
        CarController car = go.AddComponent<CarController>();
        go.SetActive(true);
        return car;
    }

    protected static Vector3 EyePosition(CameraController camera) => camera.MainCamera!.transform.position;

    /// <summary>Heading about world up of a forward axis, degrees in -180..180.</summary>
    protected static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;

    protected static float RigYaw(CameraController camera) => HeadingOf(camera.HorizontalRotation!.forward);

    /// <summary>Smallest difference of two headings, degrees, 0..180.</summary>
    protected static float HeadingGap(float a, float b) => MathF.Abs(Mathf.DeltaAngle(a, b));

    /// <summary>The active preset's pose for the car's size, as the view node should hold it at rest.</summary>
    protected static (Vector3 Position, Quaternion Rotation) PresetPose(CameraController camera, int index)
    {
        CameraController.CameraPreset preset = camera.CameraPresets[index];
        return (preset.GetLocalPosition(camera.TargetSize), preset.GetLocalRotation(camera.TargetSize));
    }

    protected static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        float gap = Vector3.Distance(expected, actual);
        Xunit.Assert.True(gap <= tolerance, $"expected {expected}, got {actual} ({gap} apart)");
    }
}
