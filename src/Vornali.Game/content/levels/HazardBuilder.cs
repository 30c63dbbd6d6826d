using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

/// <summary>
/// Builds the hazards: each one object on the road with its mesh and box collider on itself (so a touch reaches
/// whatever sits on it), in a frame with +z along the course, +x to its right and y up from the road's surface.
/// </summary>
public static class HazardBuilder
{
    private static readonly Color Yellow = new(0.95f, 0.75f, 0.08f);
    private static readonly Color Black = new(0.08f, 0.08f, 0.08f);
    private static readonly Color Drum = new(0.72f, 0.1f, 0.07f);
    private static readonly Color DrumBand = new(0.92f, 0.9f, 0.85f);
    private static readonly Color Stone = new(0.46f, 0.43f, 0.4f);

    /// <summary>Metres across the road a hazard of <paramref name="kind"/> covers when its width is not given.</summary>
    public static float DefaultWidth(string kind) => kind switch
    {
        "barrels" => 2.2f,
        "rock" => 3f,
        _ => 2.8f,
    };

    /// <summary>Half of the size along the course, metres.</summary>
    public static float HalfDepth(string kind, float width) => kind switch
    {
        "barrels" => 0.7f,
        "rock" => width * 0.4f,
        _ => 0.5f,
    };

    public static GameObject Build(HazardDescription hazard, int index, Transform parent, GeometryBuffer buffer, Material material)
    {
        float width = hazard.width ?? DefaultWidth(hazard.kind);
        buffer.Clear();
        Vector3 size, center;
        switch (hazard.kind)
        {
            case "barrels": Barrels(buffer, width, index, out size, out center); break;
            case "rock": Rock(buffer, width, index, out size, out center); break;
            default: Block(buffer, width, out size, out center); break;
        }
        var go = new GameObject($"Hazard {index:00} ({hazard.kind})", parent) { layer = GameLayers.Hazard };
        go.AddComponent<MeshFilter>().sharedMesh = buffer.ToMesh(go.name)!;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.shadowCastingMode = ShadowCastingMode.On;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        return go;
    }

    /// <summary>A concrete block with yellow and black chevrons on both faces across the road.</summary>
    private static void Block(GeometryBuffer b, float width, out Vector3 size, out Vector3 center)
    {
        const float height = 1.1f, depth = 1f, sink = 0.25f;
        b.Box(new Vector3(0f, (height - sink) * 0.5f, 0f), new Vector3(width, height + sink, depth), Quaternion.Identity, LevelColors.Concrete);
        int bands = Math.Max(2, (int)MathF.Round(width / 0.45f));
        float band = width / bands, lean = 0.3f;
        const float low = 0.15f, high = 0.95f, proud = 0.01f;
        for (int k = 0; k < bands; k++)
        {
            Color color = k % 2 == 0 ? Yellow : Black;
            float x0 = -width * 0.5f + k * band, x1 = x0 + band;
            // Slanted bands, each clipped to the face; front faces −z, back faces +z.
            float l0 = MathF.Max(x0 - lean, -width * 0.5f), l1 = MathF.Max(x1 - lean, -width * 0.5f);
            float z = -depth * 0.5f - proud;
            b.FlatQuad(new Vector3(l0, low, z), new Vector3(x0, high, z), new Vector3(x1, high, z), new Vector3(l1, low, z), color);
            z = depth * 0.5f + proud;
            b.FlatQuad(new Vector3(-l0, low, z), new Vector3(-x0, high, z), new Vector3(-x1, high, z), new Vector3(-l1, low, z), color);
        }
        size = new Vector3(width, height + sink, depth);
        center = new Vector3(0f, (height - sink) * 0.5f, 0f);
    }

    /// <summary>Two staggered rows of red oil drums with white bands.</summary>
    private static void Barrels(GeometryBuffer b, float width, int seed, out Vector3 size, out Vector3 center)
    {
        const float radius = 0.31f, height = 0.92f;
        int perRow = Math.Max(1, (int)MathF.Floor(width / (2f * radius + 0.06f)));
        var rng = new System.Random(seed * 7919 + 3);
        for (int row = 0; row < 2; row++)
        {
            int count = row == 0 ? perRow : Math.Max(1, perRow - 1);
            float span = (count - 1) * (2f * radius + 0.06f);
            for (int k = 0; k < count; k++)
            {
                var foot = new Vector3(-span * 0.5f + k * (2f * radius + 0.06f), -0.1f, (row - 0.5f) * 0.66f);
                float phase = (float)rng.NextDouble();
                b.Prism(foot, radius, radius, 0.38f, 10, Drum, phase);
                b.Prism(foot + new Vector3(0f, 0.38f, 0f), radius + 0.01f, radius + 0.01f, 0.16f, 10, DrumBand, phase);
                b.Prism(foot + new Vector3(0f, 0.54f, 0f), radius, radius * 0.96f, height - 0.44f, 10, Drum, phase);
            }
        }
        size = new Vector3(width, height + 0.1f, 1.4f);
        center = new Vector3(0f, (height - 0.1f) * 0.5f, 0f);
    }

    /// <summary>A boulder: rings of jittered points closing to a blunt top, flat-shaded.</summary>
    private static void Rock(GeometryBuffer b, float width, int seed, out Vector3 size, out Vector3 center)
    {
        const int sides = 8;
        var rng = new System.Random(seed * 104729 + 11);
        float r = width * 0.5f, height = width * 0.62f;
        float[] heights = { -0.3f, height * 0.45f, height * 0.85f };
        float[] scale = { 0.95f, 1f, 0.6f };
        var rings = new Vector3[heights.Length, sides];
        for (int ring = 0; ring < heights.Length; ring++)
            for (int i = 0; i < sides; i++)
            {
                float a = i * (2f * MathF.PI / sides) + (float)rng.NextDouble() * 0.3f;
                float radius = r * scale[ring] * (0.8f + 0.3f * (float)rng.NextDouble());
                // Longer across the road than along it.
                rings[ring, i] = new Vector3(MathF.Sin(a) * radius, heights[ring] + (float)rng.NextDouble() * 0.15f * height, MathF.Cos(a) * radius * 0.8f);
            }
        for (int ring = 0; ring + 1 < heights.Length; ring++)
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                float shade = 0.9f + 0.2f * (float)rng.NextDouble();
                b.FlatQuad(rings[ring, j], rings[ring + 1, j], rings[ring + 1, i], rings[ring, i], Scale(Stone, shade));
            }
        var top = new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++) b.FlatTriangle(rings[heights.Length - 1, (i + 1) % sides], top, rings[heights.Length - 1, i], Scale(Stone, 1.05f));
        size = new Vector3(width * 0.9f, height + 0.3f, width * 0.7f);
        center = new Vector3(0f, (height - 0.3f) * 0.5f, 0f);
    }

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
