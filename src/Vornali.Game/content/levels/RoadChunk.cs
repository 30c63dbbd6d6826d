using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>The render meshes of one stretch of road, in world space: surface, painted lines and kerbs (either may be absent).</summary>
public readonly record struct RoadChunk(float from, float to, Mesh surface, Mesh? lines, Mesh? kerbs);
