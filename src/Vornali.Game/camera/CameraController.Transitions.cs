using System.Collections;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class CameraController
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>
    /// Makes <see cref="ActivePresetIndex"/>'s preset active. With <paramref name="fastCameraRotation"/> the rig snaps at
    /// once: yaw to the car's heading and pitch level (for a turning preset), and the view node to the preset's pose;
    /// without it the soft transition does the moving.
    /// </summary>
    public void UpdateActiveCamera(bool fastCameraRotation)
    {
        CameraPreset preset = CameraPresets[ActivePresetIndex];
        ActivePreset = preset;
        SqrMinDistance = preset.MinDistanceForRotation * preset.MinDistanceForRotation;
        if (!fastCameraRotation) return;
        if (preset.EnableRotation)
        {
            TargetHorizontalRotation = VehicleHeading();
            HorizontalRotation!.rotation = TargetHorizontalRotation;
            TargetVerticalRotation = 0f;
            VerticalRotation!.localRotation = Quaternion.Identity;
        }
        float size = TargetSize;
        Vector3 position = preset.GetLocalPosition(size);
        CameraViewTransform!.SetLocalPositionAndRotation(position, preset.GetLocalRotation(size));
        LocalCameraPos = position;
        RayDistance = position.Length();
    }

    /// <summary>Look rotation along the horizontal part of the bound vehicle's nose; identity when none is bound.</summary>
    private Quaternion VehicleHeading() =>
        Vehicle == null ? Quaternion.Identity : QuaternionMath.LookRotation(Vehicle!.transform.forward.ZeroHeight(), Vector3.UnitY);

    /// <summary>Glides the view node to the active preset's pose, one step per frame after rendering; meanwhile it owns the obstacle check.</summary>
    private IEnumerator DoSoftMoveCamera()
    {
        CameraPreset preset = ActivePreset!;
        float size = TargetSize;
        Vector3 targetPosition = preset.GetLocalPosition(size);
        Quaternion targetRotation = preset.GetLocalRotation(size);
        Vector3 position = CameraViewTransform!.localPosition;
        Quaternion rotation = CameraViewTransform.localRotation;
        while (true)
        {
            if (Vector3.DistanceSquared(position, targetPosition) < 1e-10f && System.MathF.Abs(Quaternion.Dot(rotation, targetRotation)) > 0.999999f)
            {
                SoftMoveCameraCoroutine = null;
                RayDistance = CameraViewTransform.localPosition.Length();
                yield break;
            }
            float t = Mathf.Clamp01(Time.deltaTime * ChangeCameraSpeed);
            position = Vector3.Lerp(position, targetPosition, t);
            rotation = QuaternionMath.Lerp(rotation, targetRotation, t);
            CameraViewTransform.SetLocalPositionAndRotation(position, rotation);
            LocalCameraPos = position;
            RayDistance = position.Length() + DistanceToObstacle;
            if (!CheckObstacles()) ApplyGForce();
            yield return EndOfFrame;
        }
    }

    /// <summary>Waits for a binding, places the rig on the car, then waits for the car's control source and restores the stored preset.</summary>
    private IEnumerator StartUp()
    {
        if (TargetVehicle != null && !IsInitialized) Initialize(TargetVehicle);
        while (Vehicle == null) yield return null;

        VehicleController vehicle = Vehicle!;
        PrevTargetPoint = TargetPoint;
        transform.SetPositionAndRotation(PrevTargetPoint, Quaternion.Identity);
        TargetHorizontalRotation = VehicleHeading();
        HorizontalRotation!.rotation = TargetHorizontalRotation;
        VerticalRotation!.localRotation = Quaternion.Identity;
        _ResetAction = OnResetCar;
        _ResetVehicle = vehicle;
        vehicle.ResetVehicleAction += _ResetAction;

        while (Car == null || Car!.CarControl is null) yield return null;

        _SetNextCameraAction = SetNextCamera;
        UserControl = Car!.CarControl as UserInput;
        if (UserControl is not null) UserControl.OnChangeViewAction += _SetNextCameraAction;
        MobileUI? mobile = MobileUI.Instance;
        if (mobile != null && mobile!.ChangeViewButton != null)
        {
            _ChangeViewButton = mobile.ChangeViewButton;
            _ChangeViewButton!.onClick.AddListener(_SetNextCameraAction);
        }
        // An index stored for a longer preset list (presets since removed) wraps into the current one.
        int count = CameraPresets.Count;
        ActivePresetIndex = (Prefs.GetInt(PresetKey, 0) % count + count) % count;
        UpdateActiveCamera(true);
    }
}
