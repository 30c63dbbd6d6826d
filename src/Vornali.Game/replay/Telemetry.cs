namespace Vornali.Replays;

/// <summary>The run's telemetry choice: every level writes its player car's channels to this CSV file (--telemetry).</summary>
public static class Telemetry
{
    public static string? FilePath { get; set; }

    /// <summary>Wheels a row has columns for; a car with fewer leaves the rest empty.</summary>
    public const int MaxWheels = 4;

    /// <summary>The header line: the channels in their column order.</summary>
    public static string Header()
    {
        var text = new System.Text.StringBuilder("time,speed,throttle,brake,steering,gear,rpm,boost");
        for (int i = 0; i < MaxWheels; i++) text.Append(",wheel").Append(i).Append("Slip,wheel").Append(i).Append("Load");
        return text.ToString();
    }
}
