using System;
using System.Numerics;
using Vornali.Engine.UI;

namespace Torvel;

public sealed partial class CarStateUI
{
    /// <summary>The wheel icons of the bound vehicle, index = the vehicle's wheel index.</summary>
    internal ReadOnlySpan<Image> WheelIcons => WheelImages;

    /// <summary>
    /// One icon per wheel, cloned from the template next to it and laid out like the wheels seen from above: the car's
    /// right axis to the diagram's x, its forward axis to the diagram's y, the farthest wheel at the set distance.
    /// </summary>
    private void BuildWheelIcons(VehicleController vehicle)
    {
        Wheel[] wheels = vehicle.Wheels;
        if (WheelImageRef == null) return;
        Image template = WheelImageRef!;
        WheelImages = new Image[wheels.Length];
        float farthest = 0f;
        for (int j = 0; j < wheels.Length; j++)
        {
            Image icon = UiClone.Image(template, $"{template.name}_{j}");
            WheelImages[j] = icon;
            if (wheels[j] == null) continue;
            Watch(wheels[j], icon);
            farthest = MathF.Max(farthest, wheels[j].LocalPositionOnAwake.Length());
        }
        template.SetActive(false);

        float scale = farthest > 0f ? MaxLocalDistanceBetweenWheels / farthest : 0f;
        for (int j = 0; j < wheels.Length; j++)
        {
            Vector3 local = wheels[j] != null ? wheels[j].LocalPositionOnAwake : Vector3.Zero;
            WheelImages[j].transform.localPosition = new Vector3(local.X * scale, local.Z * scale, 0f);
        }
    }
}
