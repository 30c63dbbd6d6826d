using System.Collections.Generic;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// Everything the road builder makes: one collider mesh for the whole drivable strip (carriageway, shoulders and
/// skirts, so the physics sees one continuous surface) and render meshes in chunks along the course, so the
/// renderer can cull what is out of view.
/// </summary>
public sealed class RoadGeometry
{
    public RoadGeometry(Mesh collider, List<RoadChunk> chunks, List<(float from, float to)> kerbRuns)
    {
        this.collider = collider;
        this.chunks = chunks;
        this.kerbRuns = kerbRuns;
    }

    public Mesh collider { get; }

    public List<RoadChunk> chunks { get; }

    /// <summary>Stretches of course with kerbs on both shoulders, metres along the course.</summary>
    public List<(float from, float to)> kerbRuns { get; }
}
