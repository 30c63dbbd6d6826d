using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>Scenery: scattered trees, placed grandstands, buildings, barriers and tyre walls, rows of town buildings and street lamps.</summary>
public sealed class PropsDescription
{
    public TreeScatterDescription trees { get; init; } = new();

    public List<BlockDescription> grandstands { get; init; } = new();

    public List<BlockDescription> buildings { get; init; } = new();

    public List<RunDescription> barriers { get; init; } = new();

    public List<RunDescription> tyreWalls { get; init; } = new();

    public List<CityDescription> city { get; init; } = new();

    public List<LampDescription> lamps { get; init; } = new();
}
