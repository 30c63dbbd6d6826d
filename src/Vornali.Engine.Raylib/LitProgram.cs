using System;
using System.Numerics;
using Raylib_cs;

namespace Vornali.Engine.Raylib;

/// <summary>
/// One variant of the forward program (see <see cref="ShaderSources.ForwardFragment"/>) with its uniform locations
/// and the values it was last sent, so a frame's values go to a variant once and unchanged per-draw values not again.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    internal const int Gloss = 1, Lamps = 2, Shadow = 4, Unlit = 8, Satin = 16;

    // The lamp loop has a fixed length per variant (1, 2, 4 or 6 lamps, unused slots sent dark): software GL runs a
    // fixed loop as straight code, far faster than one bounded by a uniform, and four lengths keep variants few.
    // Six lamps a frame: with a car's two headlights lit as one, that is more pools of light than eight single lamps.
    private const int LampLevelShift = 5;
    internal const int MaxLamps = 6, Variants = 4 << LampLevelShift;

    /// <summary>The variant bits for a surface reached by <paramref name="lamps"/> lamps (1..MaxLamps).</summary>
    internal static int LampVariant(int lamps) => Lamps | (LampLevel(lamps) << LampLevelShift);

    /// <summary>The lamp slots the variant for <paramref name="lamps"/> lamps loops over.</summary>
    internal static int LampSlots(int lamps) => LevelSlots(LampLevel(lamps));

    private static int LevelSlots(int level) => level < 3 ? 1 << level : MaxLamps;

    private static int LampLevel(int lamps) => lamps <= 1 ? 0 : lamps <= 2 ? 1 : lamps <= 4 ? 2 : 3;

    /// <summary>Below this gloss a surface keeps the mirrored sky but not the highlight, which is too faint to see.</summary>
    internal const float SatinBelow = 0.15f;

    internal readonly GpuShader shader;
    internal readonly SharedUniforms shared;
    internal readonly int sunDir, sunColor, shadowParams, shadowTexel, lightVP, zenith, horizon, ground;
    internal readonly int emission, surface, uvTransform, lightPos, lightColor, lightSpot, exposure;
    internal readonly int ambientUp, ambientSide, ambientDown, fogLinear, colDiffuse;

    /// <summary>The camera pass whose frame values this variant holds.</summary>
    internal int pass = -1;

    /// <summary>The run of direct draws whose view and projection this variant holds.</summary>
    internal int meshPass = -1;

    internal Vector4 sentEmission, sentSurface, sentUv, sentColor;

    /// <summary>Which of the frame's lamps were last sent (a bit per lamp slot); -1 for none yet.</summary>
    internal int sentLamps;

    internal LitProgram(int variant)
    {
        string defines = Defines(variant);
        shader = new GpuShader("forward", ShaderSources.ForwardVertex(defines), ShaderSources.ForwardFragment(defines));
        shared = new SharedUniforms(shader);
        sunDir = shader.Location("sunDir");
        sunColor = shader.Location("sunColor");
        shadowParams = shader.Location("shadowParams");
        lightVP = shader.Location("lightVP");
        shadowTexel = shader.Location("shadowTexel");
        zenith = shader.Location("skyZenith");
        horizon = shader.Location("skyHorizon");
        ground = shader.Location("skyGround");
        emission = shader.Location("emission");
        surface = shader.Location("surface");
        uvTransform = shader.Location("uvTransform");
        lightPos = shader.Location("lightPos");
        lightColor = shader.Location("lightColor");
        lightSpot = shader.Location("lightSpot");
        exposure = shader.Location("exposure");
        ambientUp = shader.Location("ambientUp");
        ambientSide = shader.Location("ambientSide");
        ambientDown = shader.Location("ambientDown");
        fogLinear = shader.Location("fogLinear");
        colDiffuse = shader.Location("colDiffuse");
        // The sampler locations live where raylib keeps them, so the direct draws find both the same way.
        unsafe
        {
            if (shader.shader.Locs != null) shader.shader.Locs[(int)ShaderLocationIndex.MapBrdf] = shader.Location("shadowMap");
        }
        Forget();
    }

    /// <summary>Unsent: the next draw sends every per-draw value.</summary>
    internal void Forget()
    {
        sentEmission = sentSurface = sentUv = sentColor = new Vector4(-1f);
        sentLamps = -1;
    }

    private static string Defines(int variant)
    {
        if ((variant & Unlit) != 0) return "#define UNLIT\n";
        return ((variant & Gloss) != 0 ? "#define GLOSS\n" : "")
            + ((variant & Satin) != 0 ? "#define SATIN\n" : "")
            + ((variant & Lamps) != 0 ? $"#define LAMPS {LevelSlots(variant >> LampLevelShift)}\n" : "")
            + ((variant & Shadow) != 0 ? "#define SHADOW\n" : "");
    }

    public void Dispose() => shader.Dispose();
}
