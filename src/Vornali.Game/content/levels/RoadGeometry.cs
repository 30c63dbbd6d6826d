using System.Collections.Generic;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// Everything the road builder makes: the collider of the drivable strip (carriageway, shoulders and skirts, so the
/// physics sees one continuous surface) in the road's own surface, one more per surface section, and render meshes
/// in chunks along the course, so the renderer can cull what is out of view.
/// </summary>
public sealed class RoadGeometry
{
    public RoadGeometry(Mesh? collider, List<(int section, Mesh collider)> sections, List<RoadChunk> chunks, List<(float from, float to)> kerbRuns)
    {
        this.collider = collider;
        this.sections = sections;
        this.chunks = chunks;
        this.kerbRuns = kerbRuns;
    }

    /// <summary>The strip in the road's surface; null when sections cover the whole course.</summary>
    public Mesh? collider { get; }

    /// <summary>The strip of each surface section that covers some of the course, by its index in the road's sections.</summary>
    public List<(int section, Mesh collider)> sections { get; }

    public List<RoadChunk> chunks { get; }

    /// <summary>Stretches of course with kerbs on both shoulders, metres along the course.</summary>
    public List<(float from, float to)> kerbRuns { get; }
}
