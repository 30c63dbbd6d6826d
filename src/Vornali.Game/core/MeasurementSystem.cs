namespace Torvel.GameBalance;

/// <summary>Unit system for displayed speeds.</summary>
public enum MeasurementSystem
{
    KM = 0,
    Mile = 1,
}
