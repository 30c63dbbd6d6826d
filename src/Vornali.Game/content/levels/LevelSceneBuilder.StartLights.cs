using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    /// <summary>Name of the object holding the start gantry's switchable lamps.</summary>
    public const string StartLightsName = "Start lights";

    private static readonly Color LampOff = new(0.12f, 0.04f, 0.04f);
    private static readonly Color LampRed = new(1f, 0.08f, 0.05f);
    private static readonly Color LampGreen = new(0.15f, 1f, 0.3f);

    /// <summary>
    /// The five lamps of the start gantry as objects of their own, just in front of its baked lenses, so the race's
    /// count-down can switch them (<see cref="StartLights"/>). Only a race needs them: a level with a gantry and racers.
    /// </summary>
    private static void CreateStartLights(LevelBuild b)
    {
        if (b.level.start is not { gantry: true } start) return;
        CoursePoint p = b.line.Evaluate(start.line);
        var forward = new Vector3(p.forward.X, 0f, p.forward.Z);
        if (forward.LengthSquared() < 1e-6f) return;
        var root = new GameObject(StartLightsName);
        root.transform.SetPositionAndRotation(p.position, QuaternionMath.LookRotation(Vector3.Normalize(forward)));
        StartLights lights = root.AddComponent<StartLights>();
        lights.Off = Lamp("Start lamp off", LampOff, 0f);
        lights.Red = Lamp("Start lamp red", LampRed, 1.4f);
        lights.Green = Lamp("Start lamp green", LampGreen, 1.4f);
        Mesh lens = Primitives.Box(new Vector3(0.46f, 0.42f, 0.04f));
        const float lampHeight = 5.25f, lampFace = -0.63f;
        lights.Lamps = new MeshRenderer[5];
        for (int k = 0; k < lights.Lamps.Length; k++)
        {
            var lamp = new GameObject("Lamp " + NumberTexts.Of(k + 1), root.transform);
            lamp.transform.localPosition = new Vector3((k - 2) * 1.1f, lampHeight, lampFace);
            lamp.AddComponent<MeshFilter>().sharedMesh = lens;
            MeshRenderer renderer = lamp.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = lights.Off;
            renderer.shadowCastingMode = ShadowCastingMode.Off;
            lights.Lamps[k] = renderer;
        }
    }

    private static Material Lamp(string name, Color color, float glow) => new(name) { color = color, emissionColor = color * glow };
}
