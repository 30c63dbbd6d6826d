using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>Puts procedural meshes on screen: a mesh filter and renderer with a flat-colour material per part.</summary>
internal static class ContentVisuals
{
    /// <summary>Shows <paramref name="mesh"/> on <paramref name="go"/>; a colour with alpha below 1 is drawn see-through.</summary>
    public static MeshRenderer Show(GameObject go, Mesh mesh, Color color)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = FlatMaterial(mesh.name, color);
        return renderer;
    }

    /// <summary>A flat-colour material; a colour with alpha below 1 is see-through and drawn from both sides.</summary>
    public static Material FlatMaterial(string name, Color color)
    {
        var material = new Material(name) { color = color };
        if (color.a < 1f)
        {
            material.blendMode = MaterialBlendMode.Transparent;
            material.EnableKeyword(Material.DoubleSidedKeyword);
        }
        return material;
    }

    /// <summary>A lamp lens: lit colour plus a glow of its own.</summary>
    public static MeshRenderer ShowLamp(GameObject go, Mesh mesh, Color color)
    {
        MeshRenderer renderer = Show(go, mesh, color);
        renderer.sharedMaterial!.emissionColor = color * 0.6f;
        return renderer;
    }

    /// <summary>A flat-shaded grid over the terrain, each cell coloured by the layer painted on it.</summary>
    public static MeshRenderer ShowTerrain(GameObject go, TerrainData data, System.Func<int, Color> layerColor)
    {
        int r = data.alphamapResolution;
        Vector3 size = data.size;
        float stepX = size.X / r, stepZ = size.Z / r;
        var vertices = new Vector3[r * r * 4];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        var triangles = new int[r * r * 6];
        for (int z = 0; z < r; z++)
        {
            for (int x = 0; x < r; x++)
            {
                int cell = z * r + x, v = cell * 4, t = cell * 6;
                Color c = layerColor(DominantLayer(data, x, z));
                for (int corner = 0; corner < 4; corner++)
                {
                    float cx = (x + (corner == 1 || corner == 2 ? 1 : 0)) * stepX;
                    float cz = (z + (corner >= 2 ? 1 : 0)) * stepZ;
                    vertices[v + corner] = new Vector3(cx, data.GetInterpolatedHeight(cx / size.X, cz / size.Z), cz);
                    normals[v + corner] = Vector3.UnitY;
                    colors[v + corner] = c;
                }
                // Clockwise seen from above: (b-a)×(c-a) points up in the left-handed frame.
                triangles[t] = v; triangles[t + 1] = v + 3; triangles[t + 2] = v + 2;
                triangles[t + 3] = v; triangles[t + 4] = v + 2; triangles[t + 5] = v + 1;
            }
        }
        var mesh = new Mesh { name = "Terrain", vertices = vertices, normals = normals, colors = colors, triangles = triangles };
        mesh.RecalculateBounds();
        return Show(go, mesh, Color.white);
    }

    private static int DominantLayer(TerrainData data, int x, int z)
    {
        int best = 0;
        float max = 0f;
        for (int layer = 0; layer < data.alphamapLayers; layer++)
        {
            float weight = data.GetAlphamapWeight(x, z, layer);
            if (weight > max)
            {
                max = weight;
                best = layer;
            }
        }
        return best;
    }
}
