/*
 * Sets the garage's global render settings and fills the scene with the studio's geometry and
 * lights. BuildShowroom does this in one pass and is the first thing GarageScene.Build runs,
 * before the camera and the cars exist. It sends every mesh through Shape, with a material from
 * Paint or Glow, and every point light through Lamp. Nothing is returned; the key light alone is
 * registered, as RenderSettings.sun.
 */
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

public static partial class GarageScene
{
    public const float TurntableRadius = 3.3f;

    private static readonly Color FloorColor = new(0.07f, 0.075f, 0.09f);
    private static readonly Color DeckColor = new(0.16f, 0.17f, 0.2f);
    private static readonly Color WallColor = new(0.1f, 0.11f, 0.14f);
    private static readonly Color Neon = new(1f, 0.55f, 0.12f);
    private static readonly Color CoolLight = new(0.55f, 0.75f, 1f);

    /// <summary>A round studio: glossy floor, a turntable with a glowing rim, a ring of wall panels with light strips, and lamps.</summary>
    private static void BuildShowroom()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        // The same colour as the background set in BuildCamera, so distant surfaces fade into the
        // backdrop; change both together. With linear fog from 14 to 40, a surface 27 units away
        // is half fogged.
        RenderSettings.fogColor = new Color(0.035f, 0.04f, 0.06f);
        RenderSettings.fogStartDistance = 14f;
        RenderSettings.fogEndDistance = 40f;
        RenderSettings.ambientIntensity = 0.55f;
        RenderSettings.exposure = 1.1f;

        var sun = new GameObject("Key Light");
        sun.transform.rotation = QuaternionMath.Euler(58f, -35f, 0f);
        Light key = sun.AddComponent<Light>();
        key.type = LightType.Directional;
        key.intensity = 0.9f;
        key.color = new Color(1f, 0.96f, 0.9f);
        key.shadows = LightShadows.Soft;
        RenderSettings.sun = key;

        Shape("Floor", Primitives.Cylinder(26f, 0.1f, 48), new Vector3(0f, -0.1f, 0f), Paint(FloorColor, 0.55f));
        Shape("Turntable", Primitives.Cylinder(TurntableRadius, 0.12f, 64), new Vector3(0f, -0.04f, 0f), Paint(DeckColor, 0.8f));
        Shape("Turntable Rim", Primitives.Cylinder(TurntableRadius + 0.07f, 0.05f, 64), new Vector3(0f, -0.07f, 0f), Glow(Neon, 0.9f));
        Shape("Turntable Inlay", Primitives.Cylinder(TurntableRadius * 0.55f, 0.01f, 48), new Vector3(0f, 0.025f, 0f), Paint(new Color(0.2f, 0.21f, 0.25f), 0.9f));

        // Eighteen panels stand 20° apart. Flat panels around a circle of radius 13 need a width
        // of 2 × 13 × tan 10°, about 4.58, to meet, so the 4.6 used below just closes the ring;
        // fewer panels or a larger radius would open gaps.
        const int panels = 18;
        const float wallRadius = 13f;
        for (int i = 0; i < panels; i++)
        {
            float angle = 360f / panels * i;
            Quaternion facing = QuaternionMath.Euler(0f, angle, 0f);
            Vector3 outward = Vector3.Transform(Vector3.UnitZ, facing);
            Shape("Wall " + i, Primitives.Box(new Vector3(4.6f, 7f, 0.3f)), outward * wallRadius + new Vector3(0f, 3.4f, 0f), Paint(WallColor, 0.2f), facing);
            Color strip = i % 3 == 0 ? Neon : CoolLight;
            // The strip's offset is turned with the panel, so it stays 2.2 to the same side, near
            // the panel's edge. Panel 0 has no turn, which puts its wall at (0, 3.4, 13) and its
            // strip at (2.2, 3.2, 12.8). The 0.2 taken off the radius clears the wall's half
            // thickness of 0.15.
            Shape("Strip " + i, Primitives.Box(new Vector3(0.12f, 5.6f, 0.05f)), outward * (wallRadius - 0.2f) + Vector3.Transform(new Vector3(2.2f, 3.2f, 0f), facing),
                Glow(strip, 1.1f), facing);
            Shape("Skirting " + i, Primitives.Box(new Vector3(4.6f, 0.08f, 0.05f)), outward * (wallRadius - 0.2f) + new Vector3(0f, 0.45f, 0f),
                Glow(Neon, 0.5f), facing);
        }
        Shape("Ceiling Ring", Primitives.Cylinder(6.5f, 0.08f, 48), new Vector3(0f, 7.4f, 0f), Glow(new Color(0.5f, 0.55f, 0.65f), 0.2f));

        Lamp("Lamp Front", new Vector3(0f, 4.2f, 4.5f), new Color(1f, 0.95f, 0.88f), 2.2f, 14f);
        Lamp("Lamp Back", new Vector3(0f, 4.2f, -4.5f), new Color(0.8f, 0.88f, 1f), 1.6f, 14f);
        Lamp("Lamp Left", new Vector3(-5f, 2.4f, 0f), Neon, 1.4f, 10f);
        Lamp("Lamp Right", new Vector3(5f, 2.4f, 0f), CoolLight, 1.4f, 10f);
    }

    private static void Shape(string name, Mesh mesh, Vector3 position, Material material, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static void Lamp(string name, Vector3 position, Color color, float intensity, float range)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        Light light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
    }

    private static Material Paint(Color color, float gloss)
    {
        var material = new Material("Showroom") { color = color };
        material.SetFloat("_Glossiness", gloss);
        return material;
    }

    /// <summary>
    /// The base colour stays at full and only the emission is scaled: Neon at 0.5 emits (0.5,
    /// 0.275, 0.06).
    /// </summary>
    private static Material Glow(Color color, float strength) => new("Showroom Light") { color = color, emissionColor = color * strength };
}
