/*
 * Loads a level with the presentation running, lets the race go for eight seconds of world time,
 * then compares each minimap dot with the spot the map works out for its car.
 */
using System;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Race;

public sealed class MinimapTests : EngineFixture
{
    public MinimapTests() : base(presentation: true) { }

    /// <summary>On the pursuit level too, every car has its dot, at the car's place on the map and inside the map's square.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_car_has_a_dot_where_it_is_inside_the_map(int level)
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(level);
        StartSignal.Instance!.PressGo();
        AdvanceWorld(8f);
        Minimap map = SceneObject.FindObjectOfType<Minimap>()!;
        // One dot for the player and one for each AI driver; Cars and Dots share their indices,
        // with the player at 0.
        Assert.Equal(1 + SceneObject.FindObjectsOfType<BaseAIControl>().Length, map.Dots.Length);
        Assert.Same(GameController.Instance!.PlayerCar1, map.Cars[0]);
        // Half the width serves as the limit on both axes, so the map is taken as square and
        // centred on its anchor.
        float half = map.Map!.sizeDelta.X * 0.5f;
        for (int i = 0; i < map.Cars.Length; i++)
        {
            System.Numerics.Vector2 at = map.Dots[i]!.anchoredPosition;
            Assert.Equal(map.ToMap(map.Cars[i]!.transform.position), at);
            Assert.True(MathF.Abs(at.X) <= half && MathF.Abs(at.Y) <= half, $"dot {i} at {at} is off the map");
        }
    }
}
