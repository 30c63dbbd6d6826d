using System.Collections.Generic;
using System.IO;
using Torvel.Levels;
using Vornali.Engine.App;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>The picture's exposure per level: opened up where a low sun leaves the road dark, authored values kept.</summary>
public sealed class LevelExposureTests
{
    private static EnvironmentDescription Shipped(int level)
    {
        var errors = new List<string>();
        LevelDescription? description = LevelFile.Load(Path.Combine(Application.dataPath, "levels", $"level{level:00}.json"), errors);
        Assert.Empty(errors);
        return description!.environment;
    }

    [Fact]
    public void A_low_sun_opens_the_picture_up_and_midday_leaves_it_alone()
    {
        Assert.Equal(1f, Shipped(1).ExposureUsed, 2);
        foreach (int dusk in new[] { 9, 10 })
            Assert.InRange(Shipped(dusk).ExposureUsed, 1.8f, 2.4f);
        // Weaker light never darkens the picture, and no sun at all stays within the cap.
        Assert.True(EnvironmentDescription.AutoExposure(0.5f, 20f) > EnvironmentDescription.AutoExposure(1f, 20f));
        Assert.Equal(2.4f, EnvironmentDescription.AutoExposure(0f, 45f), 3);
    }

    [Fact]
    public void An_authored_exposure_wins_over_the_automatic_one()
    {
        var environment = new EnvironmentDescription { sunElevation = 5f, exposure = 1.3f };
        Assert.Equal(1.3f, environment.ExposureUsed);
    }
}
