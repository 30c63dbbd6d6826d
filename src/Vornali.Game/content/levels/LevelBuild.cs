using System.Collections.Generic;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

/// <summary>What one level build has made so far, handed from stage to stage of <see cref="LevelSceneBuilder"/>.</summary>
internal sealed class LevelBuild
{
    public LevelBuild(LevelDescription level, CentreLine line, string file)
    {
        this.level = level;
        this.line = line;
        this.file = file;
        driving = new DrivingLine(line, level.drivingLine);
    }

    /// <summary>The line the computer drivers and the autopilot follow.</summary>
    public DrivingLine driving { get; }

    public LevelDescription level { get; }

    public CentreLine line { get; }

    /// <summary>File name of the level, for messages.</summary>
    public string file { get; }

    public LevelMaterials materials { get; } = new();

    public CoursePoint[] samples { get; set; } = System.Array.Empty<CoursePoint>();

    public CourseIndex? index { get; set; }

    public TerrainGrid? grid { get; set; }

    /// <summary>The sky, once the environment is built.</summary>
    public Vornali.Engine.Rendering.ProceduralSky? sky { get; set; }

    /// <summary>Objects whose touch ends the level, built so far.</summary>
    public List<GameObject> hazards { get; } = new();

    /// <summary>Markers of the coins, on the road's surface.</summary>
    public List<Transform> coins { get; } = new();
}
