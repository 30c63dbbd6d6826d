/*
 * Damages parts of a car and compares the dashboard's icon colours with colours worked out here
 * from the same health share. Damage is applied both after the binding, where the icons have to
 * follow a change, and before it, where they have to read the state they find. The last test
 * counts the subscribers of a part's health event to see that a destroyed dashboard lets go of
 * them.
 */
using Torvel;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Hud;

/// <summary>The damage diagram: each icon coloured by its part's health, from the binding on.</summary>
public sealed class PartHealthTests : HudFixture
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Wheel_and_engine_icons_take_the_colour_of_their_health(float damageShare)
    {
        CarController car = SpawnManualCar();
        CarStateUI hud = SpawnHud(car);
        Wheel wheel = car.Wheels[2];
        DamageableObject engine = car.EngineDamageableObject!;
        wheel.SetDamage(wheel.InitHealth * damageShare);
        engine.SetDamage(engine.InitHealth * damageShare);

        float health = 1f - damageShare;
        // Both ends have colours of their own and only the values between are mixed. A damage
        // share of 0.8 leaves health 0.2, a fifth of the way from the low colour to the high one.
        Color expected = health >= 1f ? hud.FullHPPartColor : health <= 0f ? hud.DeadPartColor
            : Color.Lerp(hud.LowHPPartColor, hud.HightHPPartColor, health);
        AssertColor(expected, hud.WheelIcons[2].color);
        AssertColor(expected, hud.EngineImage!.color);
        // The first wheel took no damage, so a change to one wheel must not colour the others.
        Assert.Equal(hud.FullHPPartColor, hud.WheelIcons[0].color);
    }

    [Fact]
    public void Icons_start_in_the_colour_of_parts_damaged_before_the_binding()
    {
        CarController car = SpawnManualCar();
        // No dashboard exists yet to hear this change, so the colour can only come from what the
        // binding reads.
        car.Wheels[1].SetDamage(car.Wheels[1].InitHealth * 0.5f);
        CarStateUI hud = SpawnHud(car);
        Assert.Equal(Color.Lerp(hud.LowHPPartColor, hud.HightHPPartColor, 0.5f), hud.WheelIcons[1].color);
    }

    [Fact]
    public void A_destroyed_dashboard_stops_listening_to_its_parts()
    {
        CarController car = SpawnManualCar();
        DamageableObject engine = car.EngineDamageableObject!;
        int before = Listeners(engine), wheelBefore = Listeners(car.Wheels[0]);
        CarStateUI hud = SpawnHud(car);
        Assert.Equal((before + 1, wheelBefore + 1), (Listeners(engine), Listeners(car.Wheels[0])));
        SceneObject.Destroy(hud.gameObject);
        Frames(1);
        Assert.Equal((before, wheelBefore), (Listeners(engine), Listeners(car.Wheels[0])));
    }

    private static int Listeners(DamageableObject part)
    {
        // A field-like event keeps its delegate in a private field of the same name, which is why
        // reflection is needed. The field is null without subscribers, and that counts as 0.
        var field = typeof(DamageableObject).GetField(nameof(DamageableObject.OnChangeHealthAction),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return (field.GetValue(part) as System.Delegate)?.GetInvocationList().Length ?? 0;
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }
}
