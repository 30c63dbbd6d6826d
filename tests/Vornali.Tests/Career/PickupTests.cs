/*
 * Follows collected coins from their launch to the stored balance and the counter text. The
 * constructor registers a coin template and sets Content, which builds the canvas, counter and
 * emitter when a scene loads, so _emitter and _counter can be used only after Load. Tests then
 * launch coins through CollectItem, or let a car drive into one, step the game by frames or
 * seconds, and read "Total_Coin". A coin is worth 50 and pays when it arrives, not when it is
 * launched.
 */
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.Career;

public sealed class PickupTests : CareerFixture
{
    private const string CoinTemplate = "Test coin";

    private CollectingEffectController _emitter = null!;
    private ItemDisplayer _counter = null!;

    public PickupTests()
    {
        // Has to be registered before a scene loads, because Content looks the template up by this
        // name to fill _itemPrefab.
        Templates.Register(CoinTemplate, () =>
        {
            GameObject coin = GameObject.CreateUI("Coin");
            ((RectTransform)coin.transform).sizeDelta = new Vector2(40f, 40f);
            Image image = coin.AddComponent<Image>();
            // Starts hidden, so a test that finds the image enabled knows that the launch switched
            // it on.
            image.enabled = false;
            coin.AddComponent<CollectingAnimation>()._image = image;
            return coin;
        });
        Content = index =>
        {
            GameObject canvas = GameObject.CreateUI("Overlay");
            canvas.AddComponent<Canvas>();
            GameObject counter = GameObject.CreateUI("Coin counter", canvas.transform);
            // This is the point the coins fly to; the arrival check below compares against the
            // same numbers.
            counter.transform.localPosition = new Vector3(-500f, 300f, 0f);
            _counter = counter.AddComponent<ItemDisplayer>();
            _counter._itemDisplay = counter.AddComponent<Text>();
            GameObject pop = GameObject.CreateUI("Pop position", canvas.transform);
            _emitter = new GameObject("Coin effect").AddComponent<CollectingEffectController>();
            _emitter._itemDisplayer = counter;
            _emitter._popPosition = pop;
            _emitter._itemPrefab = Templates.Find(CoinTemplate);
            _emitter._emissionRate = 0.1f;
        };
    }

    [Fact]
    public void Each_arriving_coin_adds_50_to_the_balance_and_the_counter_shows_it()
    {
        Prefs.SetInt("Total_Coin", 20);
        Load(1);
        Assert.Equal("20", _counter._itemDisplay!.text);
        _emitter.CollectItem(3);
        var seen = new System.Collections.Generic.List<int>();
        for (int frame = 0; frame < 120; frame++)
        {
            Frames(1);
            int balance = Stored("Total_Coin");
            // Keeps a balance only when it differs from the last one, so 120 frames shrink to the
            // sequence of changes. Two coins paid in the same frame would skip a value, such as 20
            // to 120, and fail the comparison.
            if (seen.Count == 0 || seen[^1] != balance) seen.Add(balance);
        }
        Assert.Equal(new[] { 20, 70, 120, 170 }, seen);
        Assert.Equal("170", _counter._itemDisplay.text);
        // Coins stay in the list after landing, stopped and hidden, which is what lets a later
        // call use them again.
        Assert.Equal(3, _emitter._itemList.Count);
        foreach (CollectingAnimation coin in _emitter._itemList)
        {
            Assert.False(coin._animationRunning);
            Assert.False(coin._image!.enabled);
            Assert.True(Vector3.Distance(new Vector3(-500f, 300f, 0f), coin.transform.position) < 1e-3f, $"coin at {coin.transform.position}");
            Assert.Equal(0.5f, coin.transform.localScale.X, 2);
        }
    }

    [Fact]
    public void Coins_arriving_at_a_nearly_full_balance_stop_at_the_int_maximum()
    {
        // Leaves room for 647 more: twelve coins bring 600, and the thirteenth would pass
        // int.MaxValue. Thirty coins (1,500) therefore keep arriving after the limit is reached,
        // and a plain int sum would wrap to a negative number.
        Prefs.SetInt("Total_Coin", 2_147_483_000);
        Load(1);
        _emitter.CollectItem(30);
        Frames(240);
        Assert.Equal(int.MaxValue, Stored("Total_Coin"));
        Assert.Equal(int.MaxValue.ToString(), _counter._itemDisplay!.text);
    }

    [Fact]
    public void A_coin_spreads_upward_first_then_flies_to_the_counter()
    {
        Load(1);
        _emitter.CollectItem(1);
        CollectingAnimation coin = _emitter._itemList[0];
        Assert.True(coin._animationRunning);
        Assert.True(coin._image!.enabled);
        // At 0.4 s the coin is still in its spread: more than 40 up, less than 30 sideways. By 0.8
        // s it has moved over 100 to the left, towards the counter, yet has paid nothing; by 1.1 s
        // the 50 is stored.
        AdvanceWorld(0.4f);
        Vector3 spread = coin.transform.position;
        Assert.True(spread.Y > 40f, $"risen to {spread}");
        Assert.True(System.MathF.Abs(spread.X) < 30f, $"drifted to {spread}");
        AdvanceWorld(0.4f);
        Assert.True(coin.transform.position.X < spread.X - 100f, $"flying at {coin.transform.position}");
        Assert.Equal(0, Stored("Total_Coin"));
        AdvanceWorld(0.3f);
        Assert.Equal(50, Stored("Total_Coin"));
    }

    [Fact]
    public void No_coins_means_nothing_happens()
    {
        Load(1);
        _emitter.CollectItem(0);
        AdvanceWorld(2f);
        Assert.Empty(_emitter._itemList);
        // Checks the key rather than the value, since a stored 0 would also mean that something
        // had been written.
        Assert.False(Prefs.HasKey("Total_Coin"));
    }

    [Fact]
    public void Coins_still_in_flight_are_not_reused()
    {
        Load(1);
        _emitter.CollectItem(2);
        AdvanceWorld(0.3f);
        // The first two coins are still flying after 0.3 s, so this call has to create two more,
        // giving four. Once they have landed (4 × 50 = 200), the next three come from those four:
        // the list stays at four and the balance reaches 350.
        _emitter.CollectItem(2);
        AdvanceWorld(0.3f);
        Assert.Equal(4, _emitter._itemList.Count);
        AdvanceWorld(2f);
        Assert.Equal(200, Stored("Total_Coin"));
        _emitter.CollectItem(3);
        AdvanceWorld(2f);
        Assert.Equal(4, _emitter._itemList.Count);
        Assert.Equal(350, Stored("Total_Coin"));
    }

    [Fact]
    public void The_players_car_collects_a_coin_in_the_level_and_other_cars_pass_through()
    {
        // Adds to the delegate instead of replacing it, so the counter and emitter from the
        // constructor are built first and the road objects after them.
        Content += index =>
        {
            var camera = new GameObject("Camera") { tag = Camera.MainCameraTag };
            camera.transform.position = new Vector3(0f, 3f, -10f);
            camera.AddComponent<Camera>();
            for (int lane = 0; lane < 2; lane++)
            {
                var item = new GameObject("Road coin " + lane);
                item.transform.position = new Vector3(lane * 8f, 0f, 8f);
                SphereCollider trigger = item.AddComponent<SphereCollider>();
                trigger.isTrigger = true;
                trigger.radius = 1f;
                item.AddComponent<CollectableItem>()._quantity = 2;
            }
            // Both cars start 8 units short of a coin in their own lane. They differ in name and
            // player flag, so the coin left in lane 1 shows that driving through it is not enough.
            Mover("Car_0", Vector3.Zero, 15f);
            Mover("Opponent", new Vector3(8f, 0f, 0f), 15f, player: false);
        };
        Load(1);
        AdvanceWorld(1f);
        Assert.Null(GameObject.Find("Road coin 0"));
        Assert.NotNull(GameObject.Find("Road coin 1"));
        Assert.Equal(2, _emitter._itemList.Count);
        AdvanceWorld(1.5f);
        Assert.Equal(100, Stored("Total_Coin"));
    }
}
