using System.Collections.Generic;
using Vornali.Engine.Scenes;

namespace Torvel.GameBalance;

/// <summary>Game-wide options: the unit for shown speeds and the vehicles the game can spawn.</summary>
public sealed class GameSettings
{
    public MeasurementSystem EnumMeasurementSystem = MeasurementSystem.KM;

    /// <summary>Vehicle templates, each carrying a vehicle controller; matched to scene vehicles by their vehicle name.</summary>
    public List<Template> AvailableVehicles = new();
}
