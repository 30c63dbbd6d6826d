using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;
using Torvel;
using Vornali.Engine.Scenes;

namespace Vornali.Replays;

/// <summary>
/// The ghost's look: the drawn parts of a built vehicle (body panels, glass, lamps, wheels, whatever its builder
/// made) copied into an object of their own, see-through and tinted, casting and taking no shadows. Only meshes and
/// materials are copied: no collider, body, controller or sound, so nothing in the simulation can meet the ghost.
/// </summary>
public sealed partial class GhostBody
{
    public const string ObjectName = "Ghost";

    /// <summary>How opaque the ghost's solid parts are drawn.</summary>
    public const float Opacity = 0.42f;

    /// <summary>The pale blue the ghost's colours are drawn towards, so it reads as a ghost whatever the car's paint.</summary>
    public static readonly Color Tint = new(0.72f, 0.86f, 1f);

    private const float TintShare = 0.55f, Glow = 0.22f;

    private readonly List<Material> _materials = new();
    private readonly List<float> _opacity = new();
    private float _visibility = 1f;

    private GhostBody(GameObject root) => Root = root;

    /// <summary>The ghost's object: place it where the ghost's vehicle stands.</summary>
    public GameObject Root { get; }

    /// <summary>A copy of <paramref name="vehicle"/>'s drawn parts, its origin where the vehicle's is; its wheels can roll.</summary>
    public static GhostBody Build(VehicleController vehicle)
    {
        var body = new GhostBody(new GameObject(ObjectName));
        Transform root = body.Root.transform;
        Transform[] hubs = body.AddHubs(vehicle);
        Matrix4x4 toVehicle = vehicle.transform.worldToLocalMatrix;
        var copies = new Dictionary<Material, Material>();
        foreach (MeshRenderer source in vehicle.GetComponentsInChildren<MeshRenderer>())
        {
            if (!source.enabled || source.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            Mesh? mesh = source.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            int wheel = WheelOf(vehicle, source.transform);
            Transform parent = wheel >= 0 ? hubs[wheel] : root;
            Matrix4x4 toParent = wheel >= 0 ? vehicle.Wheels[wheel].WheelView!.worldToLocalMatrix : toVehicle;
            var part = new GameObject(source.gameObject.name, parent);
            Place(part.transform, source.transform.localToWorldMatrix * toParent);
            // Its own copy: the car's dents must not show on the ghost.
            part.AddComponent<MeshFilter>().sharedMesh = mesh.Clone();
            MeshRenderer drawn = part.AddComponent<MeshRenderer>();
            drawn.sharedMaterials = body.SeeThrough(source.sharedMaterials, copies);
            drawn.shadowCastingMode = ShadowCastingMode.Off;
            drawn.receiveShadows = false;
        }
        return body;
    }

    private static void Place(Transform part, Matrix4x4 pose)
    {
        if (!Matrix4x4.Decompose(pose, out Vector3 scale, out Quaternion rotation, out Vector3 position)) return;
        part.localPosition = position;
        part.localRotation = rotation;
        part.localScale = scale;
    }

    /// <summary>How visible the ghost is: 1 as built, 0 gone. Only a change touches the materials.</summary>
    public float Visibility
    {
        get => _visibility;
        set
        {
            value = System.Math.Clamp(value, 0f, 1f);
            if (value == _visibility) return;
            _visibility = value;
            for (int i = 0; i < _materials.Count; i++)
            {
                Color c = _materials[i].color;
                _materials[i].color = new Color(c.r, c.g, c.b, _opacity[i] * value);
            }
        }
    }

    private Material?[] SeeThrough(Material?[] slots, Dictionary<Material, Material> copies)
    {
        var result = new Material?[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            Material? source = slots[i];
            if (source is null) continue;
            if (!copies.TryGetValue(source, out Material? copy))
            {
                copy = Ghostly(source);
                copies.Add(source, copy);
                _materials.Add(copy);
                _opacity.Add(copy.color.a);
            }
            result[i] = copy;
        }
        return result;
    }

    private static Material Ghostly(Material source)
    {
        var copy = new Material(source) { name = source.name + " (ghost)" };
        Color c = Color.Lerp(source.color, Tint, TintShare);
        bool additive = source.blendMode == MaterialBlendMode.Additive;
        // Glass stays fainter than the panels around it.
        float alpha = additive ? source.color.a * Opacity : Opacity * (source.color.a < 1f ? 0.6f : 1f);
        copy.color = new Color(c.r, c.g, c.b, alpha);
        // A faint glow of the tint of its own keeps it pale in shade and at dusk.
        copy.emissionColor = Color.Lerp(source.emissionColor * Opacity, Tint, Glow);
        if (!additive) copy.blendMode = MaterialBlendMode.Transparent;
        copy.DisableKeyword(Material.DoubleSidedKeyword);
        return copy;
    }
}
