using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class VehicleFxBuilder
{
    private static readonly Color HeadLens = new(1f, 0.97f, 0.85f);
    private static readonly Color BrakeLens = new(0.85f, 0.05f, 0.05f);
    private static readonly Color IndicatorLens = new(1f, 0.55f, 0.05f);
    private static readonly Color ReverseLens = new(0.95f, 0.95f, 0.95f);
    private static readonly Color BrokenLens = new(0.12f, 0.1f, 0.1f);

    // The car's lenses become its lamps: head lamps with beams, tail lamps as brake lights, the bumpers' indicators
    // and reverse lamps. One point light glows behind each of the brake and reverse pairs.
    private static void AddLights(GameObject root)
    {
        Transform? body = Find(root.transform, "Body");
        if (body is null)
        {
            Log.Warning($"[{root.name}] VehicleFxBuilder: no \"Body\" below the car; it gets no lamps");
            return;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            if (Lens(body, "HeadLamp" + s) is { } head)
            {
                LightObject lamp = Convert(head.gameObject, CarLightType.Main, HeadLens, 1.4f);
                lamp.IsSoftSwitch = true;
                lamp.Intensity = 1.2f;
                lamp.LightGO = HeadBeam(head);
                AddLampAnimator(lamp, lamp.LightGO);
            }
            if (Lens(body, "TailLamp" + s) is { } tail)
            {
                LightObject lamp = Convert(tail.gameObject, CarLightType.Brake, BrakeLens, 1.6f);
                if (side < 0) lamp.LightGO = LampGlow(tail, new Vector3(-tail.localPosition.X, 0f, -0.2f), new Color(1f, 0.1f, 0.05f), 1.5f, 5f);
            }
            CarLightType turn = side < 0 ? CarLightType.TurnLeft : CarLightType.TurnRight;
            if (Lens(body, "IndicatorF" + s) is { } front) Convert(front.gameObject, turn, IndicatorLens, 1.6f);
            if (Lens(body, "IndicatorR" + s) is { } rear) Convert(rear.gameObject, turn, IndicatorLens, 1.6f);
            if (Lens(body, "ReverseLamp" + s) is { } back)
            {
                LightObject lamp = Convert(back.gameObject, CarLightType.Reverse, ReverseLens, 1.6f);
                if (side < 0) lamp.LightGO = LampGlow(back, new Vector3(-back.localPosition.X, 0f, -0.2f), new Color(0.95f, 0.95f, 1f), 1.2f, 6f);
            }
        }
        root.AddComponent<CarLighting>();
    }

    /// <summary>The lens named <paramref name="name"/> below the body; a missing one is logged, the car goes without that lamp.</summary>
    private static Transform? Lens(Transform body, string name)
    {
        Transform? lens = Find(body, name);
        if (lens is null) Log.Warning($"[{body.root.name}] VehicleFxBuilder: no \"{name}\" below the body; that lamp is left out");
        return lens;
    }

    /// <summary>
    /// Replaces a lamp's breakable lens (from the body damage builder) with a lamp of the group, keeping its health,
    /// broken look, shards and sound; a lens nothing made breakable gets a lens's health and a dark broken look.
    /// </summary>
    private static LightObject Convert(GameObject go, CarLightType type, Color lens, float glow)
    {
        GlassDO? glass = go.GetComponent<GlassDO>();
        LightObject lamp = go.AddComponent<LightObject>();
        if (glass is not null)
        {
            lamp.Health = glass.Health;
            lamp.BrokenGlassMaterial = glass.BrokenGlassMaterial;
            lamp.GlassMaterialIndex = glass.GlassMaterialIndex;
            lamp.ShardsParticles = glass.ShardsParticles;
            lamp.DestroyClip = glass.DestroyClip;
            SceneObject.DestroyImmediate(glass);
        }
        else
        {
            lamp.Health = BodyDamageBuilder.LensHealth;
            lamp.BrokenGlassMaterial = ContentVisuals.FlatMaterial(go.name + "Broken", BrokenLens);
        }
        Renderer? renderer = go.GetComponent<Renderer>();
        if (renderer is not null) renderer.sharedMaterial = ContentVisuals.FlatMaterial(go.name + "Off", new Color(lens.r * 0.55f, lens.g * 0.55f, lens.b * 0.55f));
        var on = ContentVisuals.FlatMaterial(go.name + "On", lens);
        on.emissionColor = lens * glow;
        lamp.CarLightType = type;
        lamp.OnLightMaterial = on;
        return lamp;
    }

    // A spot ahead of the lamp, tipped 4° down onto the road.
    private static Light HeadBeam(Transform lamp)
    {
        GameObject go = Child(lamp, "Beam", new Vector3(0f, 0f, 0.05f));
        go.transform.localRotation = QuaternionMath.Euler(4f, 0f, 0f);
        Light light = go.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 2.2f;
        light.range = 45f;
        light.spotAngle = 60f;
        return light;
    }

    /// <summary>A small point light; one per lamp pair, placed on the car's centre line behind it.</summary>
    private static Light LampGlow(Transform lamp, Vector3 localPosition, Color color, float intensity, float range)
    {
        GameObject go = Child(lamp, lamp.name + "Glow", localPosition);
        Light light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        return light;
    }
}
