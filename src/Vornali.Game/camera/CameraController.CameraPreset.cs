using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;

namespace Torvel;

public sealed partial class CameraController
{
    /// <summary>
    /// One chase view: the view node's pose for a small and a large target (markers in the pitch node's frame,
    /// read once and removed), how the rig follows and turns, and the effect settings. All values authored.
    /// </summary>
    public sealed class CameraPreset
    {
        /// <summary>Name of the view; for people only.</summary>
        public string? PresetName;

        /// <summary>Marker whose local pose is the view node's pose for the smallest target. Required.</summary>
        public Transform? MinCameraLocalPosition;

        /// <summary>Marker for the largest target; without it the pose does not depend on size.</summary>
        public Transform? MaxCameraLocalPosition;

        /// <summary>Target size mapped to the minimum pose, metres.</summary>
        public float MinTargetVehicleSize = 5f;

        /// <summary>Target size mapped to the maximum pose, metres.</summary>
        public float MaxTargetVehicleSize = 40f;

        /// <summary>The view moves back and forth with the car's change of speed.</summary>
        public bool EnableGForceOffset;

        /// <summary>Metres of view travel per m/s of speed gained in one physics step.</summary>
        public float AccelerationGForceMultiplier = 20f;

        /// <summary>Metres of view travel per m/s of speed lost in one physics step.</summary>
        public float BrakeGForceMultiplier = 10f;

        /// <summary>Smoothing factor of the speed change, per physics step, 0..1.</summary>
        public float GForceLerp = 0.01f;

        /// <summary>The target point leads the car by its velocity and the rig root follows it smoothly; off: the root sits on the target.</summary>
        public bool EnableVelocityOffset = true;

        /// <summary>Follow rate of the rig root, 1/s.</summary>
        public float SetPositionSpeed = 10f;

        /// <summary>Follow rate while the view is held by hand, 1/s.</summary>
        public float RotatedManuallySetPositionSpeed = 50f;

        /// <summary>Lead time: the target point is moved by velocity × this, seconds.</summary>
        public float VelocityMultiplier;

        /// <summary>The rig turns (automatically and by hand); off: yaw and pitch stay at identity and 0°.</summary>
        public bool EnableRotation;

        /// <summary>Pitch target clamp, degrees; positive looks down.</summary>
        public float MinVerticalAngle = -15f;

        public float MaxVerticalAngle = 40f;

        /// <summary>Horizontal distance between rig root and target below which the heading is kept, metres.</summary>
        public float MinDistanceForRotation = 0.1f;

        /// <summary>Turn rate of yaw, pitch and the manual angle, 1/s.</summary>
        public float SetRotationSpeed = 5f;

        /// <summary>Share of the car's drift angle taken off the heading toward its nose.</summary>
        public float AdditionalRotationMultiplier = 0.5f;

        /// <summary>Vertical field of view without boost, degrees.</summary>
        public float StandardFOV = 60f;

        /// <summary>Vertical field of view at full throttle in boost, degrees.</summary>
        public float BoostFOV = 75f;

        /// <summary>Rate the field of view eases toward its target, 1/s.</summary>
        public float ChangeFovSpeed = 5f;

        public bool EnableShake = true;

        /// <summary>Largest shake offset in x and y at full shake, metres.</summary>
        public Vector2 ShakeCameraRadius = new(0.08f, 0.08f);

        /// <summary>Shake travel speed at full shake, m/s.</summary>
        public float ShakeSpeed = 1f;

        /// <summary>Car speed where the shake starts, m/s.</summary>
        public float MinSpeedForStartShake = 15f;

        /// <summary>Car speed of the full shake, m/s.</summary>
        public float MaxSpeedForMaxShake = 60f;

        public Vector3 GetMinLocalPosition { get; private set; }
        public Quaternion GetMinLocalRotation { get; private set; } = Quaternion.Identity;
        public Vector3 GetMaxLocalPosition { get; private set; }
        public Quaternion GetMaxLocalRotation { get; private set; } = Quaternion.Identity;

        /// <summary>Caches the markers' local poses and removes the markers (at the end of the frame).</summary>
        public void Init()
        {
            if (MinCameraLocalPosition == null)
                Log.Error($"[CameraController] Camera preset '{PresetName}' has no minimum position marker; the view sits on the rig root");
            else
            {
                GetMinLocalPosition = MinCameraLocalPosition!.localPosition;
                GetMinLocalRotation = MinCameraLocalPosition.localRotation;
                SceneObject.Destroy(MinCameraLocalPosition.gameObject);
            }
            if (MaxCameraLocalPosition == null)
            {
                GetMaxLocalPosition = GetMinLocalPosition;
                GetMaxLocalRotation = GetMinLocalRotation;
                return;
            }
            GetMaxLocalPosition = MaxCameraLocalPosition!.localPosition;
            GetMaxLocalRotation = MaxCameraLocalPosition.localRotation;
            SceneObject.Destroy(MaxCameraLocalPosition.gameObject);
        }

        /// <summary>View node position for a target of this size (metres), between the two poses.</summary>
        public Vector3 GetLocalPosition(float targetSize) =>
            Vector3.Lerp(GetMinLocalPosition, GetMaxLocalPosition, SizeFraction(targetSize));

        /// <summary>View node rotation for a target of this size, along the shorter arc.</summary>
        public Quaternion GetLocalRotation(float targetSize) =>
            QuaternionMath.Lerp(GetMinLocalRotation, GetMaxLocalRotation, SizeFraction(targetSize));

        // An authored range of zero width maps every size to the minimum pose.
        private float SizeFraction(float targetSize)
        {
            float range = MaxTargetVehicleSize - MinTargetVehicleSize;
            if (!(range > 0f)) return 0f;
            float s = MathExtentions.Clamp(targetSize, MinTargetVehicleSize, MaxTargetVehicleSize);
            return MathExtentions.Clamp((s - MinTargetVehicleSize) / range);
        }
    }
}
