using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>Scenery: scattered trees and placed grandstands, buildings, barriers and tyre walls.</summary>
public sealed class PropsDescription
{
    public TreeScatterDescription trees { get; init; } = new();

    public List<BlockDescription> grandstands { get; init; } = new();

    public List<BlockDescription> buildings { get; init; } = new();

    public List<RunDescription> barriers { get; init; } = new();

    public List<RunDescription> tyreWalls { get; init; } = new();
}
