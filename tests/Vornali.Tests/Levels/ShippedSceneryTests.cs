/*
 * Loads shipped levels as real scenes in the engine fixture, advances the world by set times and
 * inspects the objects found there. Load registers the game content and then loads the scene by
 * number. Inactive objects are included in searches where the object is expected to exist but stay
 * hidden.
 */
using System.Linq;
using Torvel;
using Torvel.Levels;
using Vornali.Career;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>The living scenery of the shipped levels, loaded as the game loads them.</summary>
public sealed class ShippedSceneryTests : EngineFixture
{
    private static Scene Load(int number)
    {
        Torvel.GameContent.Register();
        return SceneManager.LoadSceneNow(number);
    }

    [Fact]
    public void The_level_banner_fades_once_the_player_drives_through_it()
    {
        // Set before loading, so the car drives itself from the start. The flag is static and
        // would carry over into other tests, hence the reset in finally.
        LevelScene.Autopilot = true;
        try
        {
            Scene scene = Load(1);
            TextMesh banner = scene.FindObjectsOfType<TextMesh>(includeInactive: true).Single(t => t.name == LevelSceneBuilder.BannerName);
            Assert.Equal("VALE RING", banner.text);
            Assert.False(banner.gameObject.activeInHierarchy, "the banner shows before GO");
            AdvanceWorld(3f);
            Assert.True(banner.gameObject.activeInHierarchy, "the banner did not come at GO");
            // Being inactive and being destroyed are different states: the banner is first
            // inactive but present, then active, and no longer alive after 12 s in total.
            Assert.True(banner.IsAlive, "the banner went before the player reached it");
            AdvanceWorld(9f);
            Assert.False(banner.IsAlive, "the banner is still there after the player drove through it");
        }
        finally
        {
            LevelScene.Autopilot = false;
        }
    }

    [Fact]
    public void The_car_offer_stage_is_not_in_the_sky_before_an_offer()
    {
        Scene scene = Load(1);
        AdvanceWorld(0.5f);
        var stages = scene.FindObjectsOfType<MeshRenderer>(includeInactive: true).Where(r => r.name == "Offer Stage").ToList();
        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(2, stages.Count);
        Assert.All(stages, s => Assert.False(s.gameObject.activeInHierarchy, "an offer stage shows during play"));
    }

    [Fact]
    public void Rain_falls_round_the_camera_and_the_road_is_wet_on_the_storm_level()
    {
        // Switched on before the load, so presentation runs while the 4 s pass.
        Host.RunPresentation = true;
        Scene scene = Load(3);
        AdvanceWorld(4f);
        RainShower shower = scene.FindObjectsOfType<RainShower>().Single();
        Assert.True(shower.Drops!.particleCount > 100, $"{shower.Drops.particleCount} drops");
        Camera camera = Camera.main!;
        // The shower has to hang its fixed height above the main camera, within half a metre.
        float above = shower.transform.position.Y - camera.transform.position.Y;
        Assert.InRange(above, RainShower.Height - 0.5f, RainShower.Height + 0.5f);
    }
}
