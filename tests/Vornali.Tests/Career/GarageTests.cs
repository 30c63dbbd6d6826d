/*
 * Exercises the garage component Car_Select on a camera rig with three cars and checks the model
 * on show, the stored choices and the camera's orbit. A test first writes the stored values it
 * needs, then calls Open, which builds the rig and runs one frame, and then calls the component's
 * methods as buttons would. Displayed reads the result back from the models, while Stored and
 * Prefs show what was saved. The orbit test instead feeds a scripted finger and counts frames, 60
 * to the second.
 */
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Input;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Xunit;

namespace Vornali.Tests.Career;

public sealed class GarageTests : CareerFixture
{
    private Car_Select _garage = null!;
    private Camera _camera = null!;
    /// <summary>
    /// The index of a model is also its index in Car_prefabs and the number at the end of its
    /// PrchasedVehicle key.
    /// </summary>
    private readonly GameObject[] _models = new GameObject[3];

    /// <summary>The garage with three cars priced 0, 300 and 500, the stored current car displayed.</summary>
    private void Open(ScriptedInput? input = null)
    {
        // The script has to be in place before the Frames call at the end, because that call
        // already uses up the first frame of input.
        if (input is not null) Host.InputScript = input.Step;
        var cameraObject = new GameObject("Garage Camera") { tag = Camera.MainCameraTag };
        // With the turntable at the origin this gives an orbit radius of 6 and a height of 1.5,
        // the numbers AssertOnOrbit expects. Move the camera and those must change too.
        cameraObject.transform.position = new Vector3(0f, 1.5f, -6f);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.fieldOfView = 60f;
        // The component sits on the camera object itself, so the transform it orbits is the
        // camera's. Its fields are filled below, before its first frame.
        _garage = cameraObject.AddComponent<Car_Select>();
        _garage.vehicleRoot = new GameObject("Turntable");
        _garage.Total_Coin = Label("Coins");
        _garage.vehicle_cost = Label("Price");
        _garage.Buy_Panel = Panel("Buy", active: true);
        _garage.Next_btn = Panel("Next", active: true);
        _garage.spec_speed = Bar("Speed");
        _garage.spec_break = Bar("Brake");
        _garage.spec_engine = Bar("Engine");
        _garage.spec_nitro = Bar("Nitro");
        _garage.A = Label("A");
        _garage.B = Label("B");
        _garage.C = Label("C");
        _garage.D = Label("D");
        int[] prices = { 0, 300, 500 };
        _garage.Car_prefabs = new Car_Select.CarPrefab[3];
        for (int i = 0; i < 3; i++)
        {
            _models[i] = Panel("Model " + i);
            // Speeds come out as 40, 60 and 80, so the speed bar tells the cars apart. Nitro is
            // 130 on purpose above 100, to reach the top end of a bar.
            _garage.Car_prefabs[i] = new Car_Select.CarPrefab { vehicle = _models[i], price = prices[i], speed = 40 + i * 20, Break = 50, engine = 100, nitro = 130 };
        }
        Frames(1);
    }

    /// <summary>
    /// Finds the one active model and fails if a second is active or if car_index disagrees, so
    /// each call checks the picture and the component's own index together.
    /// </summary>
    private int Displayed()
    {
        int shown = -1;
        for (int i = 0; i < _models.Length; i++)
        {
            if (!_models[i].activeSelf) continue;
            // The variable is still -1 unless an earlier model was active, so this fails on the
            // second active model.
            Assert.Equal(-1, shown);
            shown = i;
        }
        Assert.Equal(shown, _garage.car_index);
        return shown;
    }

    [Fact]
    public void Start_displays_the_stored_car_with_its_stats_and_the_balance()
    {
        Prefs.SetInt("Current_Car", 2);
        Prefs.SetInt("Total_Coin", 1234);
        Open();
        Assert.Equal(2, Displayed());
        // The stored current car opens with the select control even though this test stores no
        // purchase for it.
        Assert.False(_garage.Buy_Panel!.activeSelf);
        Assert.True(_garage.Next_btn!.activeSelf);
        Assert.Equal("1234", _garage.Total_Coin!.text);
        // Bars show the stat divided by 100: 80 gives 0.8 and 50 gives 0.5. Nitro at 130 stops at
        // a full bar, while its text below still reads 130.
        Assert.Equal(0.8f, _garage.spec_speed!.fillAmount, 4);
        Assert.Equal(0.5f, _garage.spec_break!.fillAmount, 4);
        Assert.Equal(1f, _garage.spec_nitro!.fillAmount);
        Assert.Equal(("80", "50", "100", "130"), (_garage.A!.text, _garage.B!.text, _garage.C!.text, _garage.D!.text));

        // Coins earned or spent anywhere show on the next frame.
        Prefs.SetInt("Total_Coin", 40);
        // One frame is enough because the balance is read again while the garage runs, not just at
        // the start.
        Frames(1);
        Assert.Equal("40", _garage.Total_Coin.text);
    }

    [Fact]
    public void Browsing_wraps_both_ways_and_shows_the_price_of_a_car_not_owned()
    {
        Prefs.SetInt("Current_Car", 2);
        Open();
        // From car 2, the last, a step forward wraps to car 0, and the step back below wraps to
        // car 2 again.
        _garage.Next_Vehicle();
        Assert.Equal(0, Displayed());
        Assert.False(_garage.Buy_Panel!.activeSelf);
        Assert.True(_garage.Next_btn!.activeSelf);

        _garage.Pre_Vehicle();
        Assert.Equal(2, Displayed());
        // Car 2 is the stored current car, yet coming back to it by browsing offers it for sale:
        // being current does not count as owning.
        Assert.True(_garage.Buy_Panel.activeSelf);
        Assert.False(_garage.Next_btn.activeSelf);
        Assert.Equal("500", _garage.vehicle_cost!.text);
        Assert.Equal(0.8f, _garage.spec_speed!.fillAmount, 4);

        _garage.Pre_Vehicle();
        Assert.Equal(1, Displayed());
        Assert.Equal("300", _garage.vehicle_cost.text);
        // Browsing moved to car 1, but the stored choice stays at 2 until a car is selected or
        // bought.
        Assert.Equal(2, Stored("Current_Car"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_owns_a_car(int stored, bool owned)
    {
        // Must be stored before Open. The rows 2 and -1 show that the flag is compared with
        // exactly 1, not merely tested for being non-zero or positive.
        Prefs.SetInt("PrchasedVehicle1", stored);
        Open();
        _garage.Next_Vehicle();
        Assert.Equal(1, Displayed());
        Assert.Equal(owned, _garage.Next_btn!.activeSelf);
        Assert.Equal(!owned, _garage.Buy_Panel!.activeSelf);
    }

    [Fact]
    public void Car_0_counts_as_owned_and_selecting_it_marks_it_owned()
    {
        Open();
        // Three steps go 0, 1, 2 and back to 0, so the buttons checked next were set by browsing
        // and not by the opening display.
        _garage.Next_Vehicle();
        _garage.Next_Vehicle();
        _garage.Next_Vehicle();
        Assert.Equal(0, Displayed());
        Assert.True(_garage.Next_btn!.activeSelf);
        // Car 0 is treated as owned without a stored flag, and looking at it writes none.
        // Selecting it does.
        Assert.False(Prefs.HasKey("PrchasedVehicle0"));

        _garage.Select_Car();
        Assert.Equal(0, Stored("Current_Car"));
        Assert.Equal(1, Stored("PrchasedVehicle0"));
    }

    [Theory]
    [InlineData(499, false, 499)]
    [InlineData(500, true, 0)]
    [InlineData(750, true, 250)]
    public void Buying_needs_the_whole_price(int balance, bool bought, int left)
    {
        Prefs.SetInt("Total_Coin", balance);
        Open();
        // Two steps reach car 2, priced 500. A balance of 499 is one short and stays whole, 500
        // leaves 0, and 750 leaves 250.
        _garage.Next_Vehicle();
        _garage.Next_Vehicle();
        _garage.Buy_Vehicle();
        Assert.Equal(left, Stored("Total_Coin"));
        Assert.Equal(bought ? 1 : 0, Stored("PrchasedVehicle2"));
        // A purchase also makes the car the current one; a refused purchase leaves the current car
        // at 0.
        Assert.Equal(bought ? 2 : 0, Stored("Current_Car"));
        Assert.Equal(bought, _garage.Next_btn!.activeSelf);
        Assert.Equal(!bought, _garage.Buy_Panel!.activeSelf);
        Frames(1);
        Assert.Equal(left.ToString(), _garage.Total_Coin!.text);
    }

    [Fact]
    public void A_wrapped_negative_balance_from_an_older_file_reads_as_zero_and_buys_nothing()
    {
        // This is -2147483146. The label shows 0, and the 300 for car 1 cannot be paid from it.
        Prefs.SetInt("Total_Coin", int.MinValue + 502);
        Open();
        Frames(1);
        Assert.Equal("0", _garage.Total_Coin!.text);
        _garage.Next_Vehicle();
        _garage.Buy_Vehicle();
        Assert.Equal(0, Stored("PrchasedVehicle1"));
    }

    [Fact]
    public void Selecting_another_car_stores_it_without_owning_it()
    {
        Open();
        _garage.Next_Vehicle();
        _garage.Select_Car();
        Assert.Equal(1, Stored("Current_Car"));
        // Unlike car 0, selecting car 1 writes just the current car, so selection is no way round
        // the price.
        Assert.False(Prefs.HasKey("PrchasedVehicle1"));
        Assert.False(Prefs.HasKey("PrchasedVehicle0"));
    }

    [Fact]
    public void The_rig_orbits_slowly_by_itself_and_faster_under_a_drag_that_narrows_the_view()
    {
        // Idle for 3 s, then a finger drags right for 2 s, then rests for a second, then lets go.
        var input = new ScriptedInput()
            .Finger(0, new Vector2(400f, 300f), new Vector2(1000f, 300f), 3f, 5f)
            .Finger(0, new Vector2(1000f, 300f), new Vector2(1000f, 300f), 5f, 6f);
        Open(input);
        // Open has run one frame, so this makes 180 frames, or 3 s: the last idle frame before the
        // drag.
        Frames(179);
        Assert.Equal(0.1f, _garage.x, 2);
        AssertOnOrbit();

        // The 2 s of drag cover 600 pixels, about 5 per frame, which lifts the orbit step from 0.1
        // to above 9 and narrows the view from 60 degrees.
        Frames(120);
        Assert.True(_garage.x > 9f, $"drag orbit step {_garage.x}");
        Assert.True(_camera.fieldOfView < 53f, $"field of view {_camera.fieldOfView}");

        // A resting finger keeps the rate it had (after the frame that carries the drag's last bit of movement).
        Frames(1);
        float rate = _garage.x;
        Frames(30);
        // Exact equality is meant: the step must not decay at all while the finger rests. These
        // frames end near 5.5 s, before the finger lifts at 6 s.
        Assert.Equal(rate, _garage.x);

        // This runs on to 9.5 s, leaving 3.5 s after the finger lifts for the step and the field
        // of view to settle back.
        Frames(239);
        Assert.Equal(0.1f, _garage.x, 2);
        Assert.True(_camera.fieldOfView > 58f, $"field of view {_camera.fieldOfView}");
        AssertOnOrbit();
    }

    /// <summary>The rig stays 6 m from the turntable's axis at its height, and keeps facing the same way relative to it.</summary>
    private void AssertOnOrbit()
    {
        Vector3 p = _garage.transform.position;
        // The Y axis runs through the turntable, so the length of (X, Z) is the distance from it.
        Assert.Equal(6f, new Vector2(p.X, p.Z).Length(), 3);
        Assert.Equal(1.5f, p.Y, 4);
        Vector3 outward = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
        // A dot product of -1 means the view points straight at the axis and level, since the
        // outward vector has no height. It starts that way: forward is +Z while outward is -Z.
        Assert.Equal(-1f, Vector3.Dot(_garage.transform.forward, outward), 3);
    }
}
