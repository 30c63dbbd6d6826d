/*
 * Checks the look and sound of computer-driven cars. One test gathers door colours from the
 * player's cars and from six numbered racers and requires every set to differ. The other loads the
 * pursuit level, samples the police lamps over time, then moves the player close to start the
 * chase and the siren. Content is registered first in both.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Race;

/// <summary>How the computer cars look: racers in their own paint with a number, the police with lights and a siren.</summary>
public sealed class LiveryTests : EngineFixture
{
    /// <summary>
    /// The door colours stand for the car's paint. Inactive children are searched too, and a car
    /// without such parts gives an empty set.
    /// </summary>
    private static HashSet<Color> Paints(GameObject car)
    {
        var paints = new HashSet<Color>();
        foreach (string part in new[] { "DoorL", "DoorR" })
            foreach (MeshRenderer r in car.GetComponentsInChildren<MeshRenderer>(true))
                if (r.name == part && r.sharedMaterial is { } m) paints.Add(m.color);
        return paints;
    }

    [Fact]
    public void Every_racer_wears_its_own_paint_and_number_unlike_any_car_the_player_drives()
    {
        GameContent.Register();
        var seen = new List<HashSet<Color>>();
        for (int i = 0; i < CarCatalog.Count; i++)
        {
            string name = CarCatalog.TemplateName(i);
            if (name == Motorbike.TemplateName) continue;
            seen.Add(Paints(SceneObject.Instantiate(Templates.Find(name)!)));
        }
        int players = seen.Count;
        for (int number = 1; number <= 6; number++)
        {
            GameObject car = SceneObject.Instantiate(Liveries.For("Hatchback", number, police: false)!);
            HashSet<Color> paint = Paints(car);
            Assert.NotEmpty(paint);
            // Whole sets are compared, so two cars may share one colour but not all of them. Each
            // racer joins the list afterwards and is checked against the later ones.
            foreach (HashSet<Color> other in seen) Assert.False(other.SetEquals(paint), $"racer {number} is painted like another car");
            seen.Add(paint);
            Assert.NotNull(FindNamed(car.transform, "Number"));
        }
        Assert.Equal(players + 6, seen.Count);
    }

    /// <summary>On the pursuit level the police car flashes red and blue in turn, and its siren wails once it chases.</summary>
    [Fact]
    public void The_police_car_flashes_its_light_bar_and_sounds_its_siren_when_it_chases()
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(3);
        StartSignal.Instance!.PressGo();
        AdvanceWorld(0.5f);
        PursuitAIControl pursuer = SceneObject.FindObjectsOfType<PursuitAIControl>()[0];
        PoliceLights lights = pursuer.GetComponentInChildren<PoliceLights>()!;
        Assert.NotNull(lights);
        var states = new HashSet<bool>();
        for (int i = 0; i < 20; i++)
        {
            Frames(3);
            states.Add(lights.RedLit);
            // Comparing the two results with != is true when exactly one lamp has its lit
            // material; both on or both off fails.
            Assert.True((lights.Red!.sharedMaterial == lights.RedOn) != (lights.Blue!.sharedMaterial == lights.BlueOn), "one lamp lit at a time");
        }
        // Red must have been seen both lit and unlit across the 20 samples, so lamps that never
        // change fail.
        Assert.Equal(2, states.Count);
        // Checked before the player is moved, so the siren can be tied to the chase itself.
        Assert.False(pursuer.InPursuit);
        Assert.False(lights.Siren!.isPlaying, "the siren sounds before the chase");

        CarController player = GameController.Instance!.PlayerCar1!;
        // Setting the player 12 m behind the police car brings on the pursuit within the next half
        // second.
        player.transform.position = pursuer.transform.position - pursuer.transform.forward * 12f + Vector3.UnitY * 0.3f;
        AdvanceWorld(0.5f);
        Assert.True(pursuer.InPursuit);
        Assert.True(lights.Siren.isPlaying, "no siren in the chase");
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns null when no
    /// name matches.
    /// </summary>
    private static Transform? FindNamed(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindNamed(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
