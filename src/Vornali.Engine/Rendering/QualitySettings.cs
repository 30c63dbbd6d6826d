using System;
using System.Collections.Generic;
using Vornali.Engine.App;

namespace Vornali.Engine.Rendering;

/// <summary>The graphics quality levels and the one in use. The window host reads <see cref="current"/> every frame.</summary>
public static class QualitySettings
{
    public const int DefaultLevel = 3;

    private static readonly QualityLevel[] Levels =
    {
        new("Very Low", 0, 0f, 0, 256, false),
        new("Low", 512, 40f, 0, 512, false),
        new("Medium", 1024, 60f, 0, 1024, false),
        new("High", 2048, 80f, 2, 2048, false),
        new("Very High", 2048, 110f, 4, 4096, true),
        new("Ultra", 4096, 150f, 8, 8192, true),
    };

    private static readonly string[] LevelNames = Array.ConvertAll(Levels, l => l.Name);

    private static int _level = DefaultLevel;

    /// <summary>The level names, lowest first (a copy).</summary>
    public static string[] names => (string[])LevelNames.Clone();

    public static IReadOnlyList<QualityLevel> levels => Levels;

    public static QualityLevel current => Levels[_level];

    public static int GetQualityLevel() => _level;

    /// <summary>0: frames go out as soon as drawn; 1: each waits for the display's refresh.</summary>
    public static int vSyncCount { get; set; } = 1;

    /// <summary>Share of the window's resolution the 3-D picture is drawn at (0.5..1); the UI stays sharp.</summary>
    public static float renderScale { get => _renderScale; set => _renderScale = System.Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 1f); }

    private static float _renderScale = 1f;

    /// <summary>
    /// Switches level; an index out of range is clamped with a log line. Shadow size and particle budget change at
    /// the next frame; multisampling only when the window is opened again.
    /// </summary>
    public static void SetQualityLevel(int index)
    {
        int clamped = Math.Clamp(index, 0, Levels.Length - 1);
        if (clamped != index) Log.Warning($"Quality level {index} does not exist; using {clamped} ({Levels[clamped].Name})");
        _level = clamped;
    }

    public static int shadowResolution => current.ShadowResolution;

    public static float shadowDistance => current.ShadowDistance;

    public static int antiAliasing => current.Msaa;

    public static int particleBudget => current.ParticleBudget;

    /// <summary>Post-process edge smoothing, used where the window has no multisampling.</summary>
    public static bool fxaa => current.Fxaa;

    internal static void Reset()
    {
        _level = DefaultLevel;
        vSyncCount = 1;
        _renderScale = 1f;
    }
}
