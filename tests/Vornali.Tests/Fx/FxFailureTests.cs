/*
 * Places a sound or effects component on an object that lacks the vehicle it needs and checks that
 * it logs errors and disables itself. Each row names the component, whether a trailer stands above
 * it, the exact number of errors and the texts to look for. The number matters because a car
 * component can fail more than one check.
 */
using System;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Fx;

/// <summary>Sound and effects placed where their vehicle is missing log the fixed texts and stand down.</summary>
public sealed class FxFailureTests : EngineFixture
{
    /// <summary>
    /// Where a row expects two errors but gives one text, only the count covers the other error.
    /// </summary>
    [Theory]
    [InlineData(typeof(VehicleSFX), false, 1, "[Loose] VehicleSFX without VehicleController in parent", null)]
    [InlineData(typeof(CarSFX), false, 2, "[Loose] VehicleSFX without VehicleController in parent", "[Loose] CarSFX without CarController in parent")]
    [InlineData(typeof(CarSFX), true, 1, "[Loose] CarSFX without CarController in parent", null)]
    [InlineData(typeof(VehicleVFX), false, 1, "[Loose] VehicleVFX without VehicleController in parent", null)]
    [InlineData(typeof(CarVFX), false, 2, "[Loose] VehicleVFX without VehicleController in parent", null)]
    [InlineData(typeof(CarVFX), true, 1, "[Loose] VehicleVFX without VehicleController in parent", null)]
    public void Without_the_vehicle_above_it_a_component_logs_and_disables_itself(Type type, bool underTrailer, int errors, string first, string? second)
    {
        Transform? parent = null;
        // The trailer has a VehicleController but no CarController. CarSFX under it therefore
        // passes the vehicle check and logs only the car text, one error instead of two.
        if (underTrailer)
        {
            var trailer = new GameObject("Trailer");
            trailer.AddComponent<Rigidbody>();
            trailer.AddComponent<VehicleController>();
            parent = trailer.transform;
        }
        var go = new GameObject("Loose", parent);
        Behaviour component = type == typeof(VehicleSFX) ? go.AddComponent<VehicleSFX>()
            : type == typeof(CarSFX) ? go.AddComponent<CarSFX>()
            : type == typeof(VehicleVFX) ? go.AddComponent<VehicleVFX>()
            : go.AddComponent<CarVFX>();

        // The components get frames to run their own checks before the result is read.
        Frames(2);

        Assert.False(component.enabled);
        Assert.True(Log.Contains(first, LogLevel.Error));
        int logged = 0;
        // Only errors are counted, so other log lines do not disturb the exact number.
        foreach (LogEntry entry in Log.Recent) if (entry.Level == LogLevel.Error) logged++;
        Assert.Equal(errors, logged);
        if (second is not null) Assert.True(Log.Contains(second, LogLevel.Error));
    }
}
