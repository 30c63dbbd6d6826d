using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>The drawn meshes of a few road chunks in a row: the surface, and the lines and kerbs together (they share the paint).</summary>
public readonly record struct RoadBatch(Mesh surface, Mesh? paint);

/// <summary>
/// Joins consecutive road chunks into fewer, longer meshes to draw, and each batch's lines and kerbs into one, since
/// every draw call costs more than the road vertices a partly visible batch sends. The chunks stay as built.
/// </summary>
public static class RoadBatches
{
    /// <summary>Chunks per batch: about 120 m of road, still short enough that what lies behind the camera is culled.</summary>
    public const int ChunksPerBatch = 3;

    public static List<RoadBatch> Join(IReadOnlyList<RoadChunk> chunks, int chunksPerBatch = ChunksPerBatch)
    {
        var batches = new List<RoadBatch>((chunks.Count + chunksPerBatch - 1) / chunksPerBatch);
        var surface = new GeometryBuffer(4096);
        var paint = new GeometryBuffer(4096);
        for (int first = 0; first < chunks.Count; first += chunksPerBatch)
        {
            int end = System.Math.Min(first + chunksPerBatch, chunks.Count);
            for (int i = first; i < end; i++)
            {
                RoadChunk chunk = chunks[i];
                surface.Append(chunk.surface, Vector3.Zero, Quaternion.Identity);
                if (chunk.lines is not null) paint.Append(chunk.lines, Vector3.Zero, Quaternion.Identity);
                if (chunk.kerbs is not null) paint.Append(chunk.kerbs, Vector3.Zero, Quaternion.Identity);
            }
            int number = batches.Count;
            batches.Add(new RoadBatch(surface.ToMesh($"Road {number:00}")!, paint.ToMesh($"Road {number:00} paint")));
            surface.Clear();
            paint.Clear();
        }
        return batches;
    }
}
