using System.Collections.Generic;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The dashboard's signal lamps: left and right arrows that blink with the bound car's indicators (both for the
/// hazard lights) and a headlight mark while its headlights are on. Reads the dashboard's binding every frame.
/// </summary>
public sealed class TurnSignalsUI : Behaviour
{
    public Image? LeftArrow;
    public Image? RightArrow;
    public Image? HeadlightMark;

    public Color OnColor = new(0.35f, 1f, 0.4f, 1f);
    public Color OffColor = new(1f, 1f, 1f, 0.12f);

    private CarStateUI? _Hud;
    private CarController? _SeenCar;
    private CarLighting? _Lighting;

    protected override void Awake() => _Hud = GetComponent<CarStateUI>();

    protected override void Update()
    {
        CarController? car = _Hud != null ? _Hud!.Car : null;
        if (!ReferenceEquals(car, _SeenCar))
        {
            _SeenCar = car;
            _Lighting = car != null ? car!.GetComponent<CarLighting>() : null;
        }
        CarLighting? lights = _Lighting != null ? _Lighting : null;
        Paint(LeftArrow, lights != null && AnyLit(lights!.LeftTurnLights));
        Paint(RightArrow, lights != null && AnyLit(lights!.RightTurnLights));
        Paint(HeadlightMark, lights != null && lights!.MainLightsIsOn);
    }

    private void Paint(Image? image, bool on)
    {
        if (image != null) image!.color = on ? OnColor : OffColor;
    }

    private static bool AnyLit(List<LightObject> lamps)
    {
        for (int i = 0; i < lamps.Count; i++)
            if (lamps[i] != null && lamps[i].LightIsOn) return true;
        return false;
    }
}
