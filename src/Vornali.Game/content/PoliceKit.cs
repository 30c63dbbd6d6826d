/*
 * Fits a car with a roof light bar and a siren, and hands both to a PoliceLights component on the
 * bar. AddTo builds the base, gives the component a lit and a dark material per colour, and starts
 * both lenses dark. The siren source sits on the car itself and does not play until something
 * starts it.
 */
using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>What makes a car read as police: a light bar on the roof, red and blue, flashing, and a siren.</summary>
internal static class PoliceKit
{
    private static readonly Color RedLamp = new(1f, 0.06f, 0.05f);
    private static readonly Color BlueLamp = new(0.1f, 0.3f, 1f);
    private static readonly Color Base = new(0.1f, 0.1f, 0.11f);

    public static void AddTo(GameObject car, Transform roof)
    {
        // A roof without a mesh yields empty bounds, so the bar then sits at the roof's origin
        // with zero width.
        Bounds top = roof.GetComponent<MeshFilter>()?.sharedMesh?.bounds ?? default;
        var bar = new GameObject("Light bar", roof);
        // The bar is 0.1 high, so raising its centre by 0.06 leaves a gap of 0.01 above the roof's
        // highest point.
        bar.transform.localPosition = new Vector3(top.center.X, top.max.Y + 0.06f, top.center.Z);
        float width = top.size.X * 0.85f;
        ContentVisuals.Show(bar, Primitives.Box(new Vector3(width, 0.1f, 0.28f)), Base);
        PoliceLights lights = bar.AddComponent<PoliceLights>();
        lights.RedOn = Lamp("Police red lit", RedLamp, 2.5f);
        lights.RedOff = Lamp("Police red", RedLamp * 0.3f, 0f);
        lights.BlueOn = Lamp("Police blue lit", BlueLamp, 2.5f);
        lights.BlueOff = Lamp("Police blue", BlueLamp * 0.3f, 0f);
        // Each lens is 0.42 of the width, centred a quarter out: it covers 0.04 to 0.46 of the
        // width on its side, leaving a dark strip between the colours.
        Mesh lens = Primitives.Box(new Vector3(width * 0.42f, 0.14f, 0.3f));
        lights.Red = Lens(bar.transform, "Red lamp", lens, -width * 0.25f, lights.RedOff);
        lights.Blue = Lens(bar.transform, "Blue lamp", lens, width * 0.25f, lights.BlueOff);

        AudioSource siren = car.AddComponent<AudioSource>();
        siren.clip = SoundLibrary.Siren;
        siren.loop = true;
        siren.playOnAwake = false;
        siren.spatialBlend = 1f;
        siren.volume = 0.8f;
        lights.Siren = siren;
    }

    private static MeshRenderer Lens(Transform bar, string name, Mesh mesh, float x, Material? material)
    {
        var go = new GameObject(name, bar);
        go.transform.localPosition = new Vector3(x, 0.03f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    private static Material Lamp(string name, Color color, float glow) => new(name) { color = color, emissionColor = color * glow };
}
