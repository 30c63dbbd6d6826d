using System.Numerics;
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

    // The car's head and tail lamps become headlights and brake lights; indicators and reverse lamps are added.
    private static void AddLights(GameObject root, CarDescription d)
    {
        Transform body = Find(root.transform, "Body") ?? root.transform;
        float halfLength = d.BodySize.Z * 0.5f, top = d.BodyClearance + d.BodySize.Y;

        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            if (Find(body, "HeadLamp" + s) is { } head)
            {
                LightObject lamp = Convert(head.gameObject, CarLightType.Main, HeadLens, 1.4f);
                lamp.IsSoftSwitch = true;
                lamp.Intensity = 1.2f;
                lamp.LightGO = HeadBeam(head);
            }
            if (Find(body, "TailLamp" + s) is { } tail)
            {
                LightObject lamp = Convert(tail.gameObject, CarLightType.Brake, BrakeLens, 1.6f);
                if (side < 0) lamp.LightGO = LampGlow(tail, new Vector3(-tail.localPosition.X, 0f, -0.2f), new Color(1f, 0.1f, 0.05f), 1.5f, 5f);
            }
            var indicatorSize = new Vector3(0.16f, 0.06f, 0.05f);
            float x = side * (d.BodySize.X * 0.5f - 0.18f), y = top - 0.24f;
            CarLightType turn = side < 0 ? CarLightType.TurnLeft : CarLightType.TurnRight;
            NewLamp(body, "IndicatorF" + s, turn, indicatorSize, IndicatorLens, new Vector3(x, y, halfLength + 0.005f));
            NewLamp(body, "IndicatorR" + s, turn, indicatorSize, IndicatorLens, new Vector3(x, y, -halfLength - 0.005f));

            LightObject reverse = NewLamp(body, "ReverseLamp" + s, CarLightType.Reverse, new Vector3(0.14f, 0.08f, 0.05f), ReverseLens,
                new Vector3(side * 0.25f, top - 0.12f, -halfLength - 0.005f));
            if (side < 0) reverse.LightGO = LampGlow(reverse.transform, new Vector3(0.25f, 0f, -0.2f), new Color(0.95f, 0.95f, 1f), 1.2f, 6f);
        }
        root.AddComponent<CarLighting>();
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

    private static LightObject NewLamp(Transform parent, string name, CarLightType type, Vector3 size, Color lens, Vector3 position)
    {
        GameObject go = Child(parent, name, position);
        ContentVisuals.Show(go, MeshFactory.Box(size, name), lens);
        return Convert(go, type, lens, 1.6f);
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
