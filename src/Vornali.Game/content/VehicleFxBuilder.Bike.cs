/*
 * Fits a bike with sound, effects and lamps. AddToBike works out one CarPoints and hands it to
 * both AddSound and AddEffects, so their parts share the same outlets and engine position.
 * AddSound must run before the engine clips are swapped, since the swap looks up components it
 * adds. The lamps are built from boxes by BikeLamp and turned into LightObjects by Convert,
 * instead of coming from lenses found on the body.
 */
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class VehicleFxBuilder
{
    /// <summary>The bike's engine and exhaust sound, its effects, and its lamps: one head lamp on the bars, a tail lamp and four indicators.</summary>
    public static void AddToBike(GameObject bikeRoot, CarDescription d)
    {
        var points = CarPoints.Of(bikeRoot, d);
        AddSound(bikeRoot, points);
        CarSFX sfx = bikeRoot.GetComponentInChildren<CarSFX>(true)!;
        // A single high-revving twin: the same synthesized engine, heard higher.
        sfx.EngineSource!.clip = SoundLibrary.BikeEngineOffLoad;
        bikeRoot.GetComponentInChildren<EngineLoadLayer>(true)!.LoadSource!.clip = SoundLibrary.BikeEngineOnLoad;
        AddEffects(bikeRoot, d, points);
        AddBikeLights(bikeRoot);
    }

    private static void AddBikeLights(GameObject root)
    {
        Transform bars = root.transform.Find("Handlebar")!;
        Transform body = root.transform.Find("Body")!;
        LightObject head = BikeLamp(bars, "HeadLamp", new Vector3(0.16f, 0.12f, 0.05f), new Vector3(0f, 0.02f, 0.26f), CarLightType.Main, HeadLens, 1.4f);
        head.IsSoftSwitch = true;
        head.Intensity = 1.2f;
        head.LightGO = HeadBeam(head.transform);
        // AddLampAnimator takes the beam's current intensity as its lit value, so the beam must be
        // fully set up by now.
        AddLampAnimator(head, head.LightGO);
        // The lamp on the left is created before the right side is evaluated, so Find already sees
        // it.
        BikeLamp(body, "TailLamp", new Vector3(0.14f, 0.06f, 0.04f), new Vector3(0f, 0.94f, -0.93f), CarLightType.Brake, BrakeLens, 1.6f)
            .LightGO = LampGlow(body.Find("TailLamp")!, new Vector3(0f, 0f, -0.2f), new Color(1f, 0.1f, 0.05f), 1.2f, 4f);
        var small = new Vector3(0.06f, 0.04f, 0.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Side -1 gives TurnLeft, with IndicatorFL at x -0.2 on the bars and IndicatorRL at x
            // -0.16 on the body.
            CarLightType turn = side < 0 ? CarLightType.TurnLeft : CarLightType.TurnRight;
            string s = side < 0 ? "L" : "R";
            BikeLamp(bars, "IndicatorF" + s, small, new Vector3(side * 0.2f, 0.02f, 0.18f), turn, IndicatorLens, 1.6f);
            BikeLamp(body, "IndicatorR" + s, small, new Vector3(side * 0.16f, 0.9f, -0.9f), turn, IndicatorLens, 1.6f);
        }
        root.AddComponent<CarLighting>();
    }

    private static LightObject BikeLamp(Transform parent, string name, Vector3 size, Vector3 position, CarLightType type, Color lens, float glow)
    {
        GameObject go = Child(parent, name, position);
        // The box comes before Convert, which puts the dimmed lens material on the Renderer it
        // finds here.
        ContentVisuals.ShowLamp(go, MeshFactory.Box(size, name), lens);
        return Convert(go, type, lens, glow);
    }
}
