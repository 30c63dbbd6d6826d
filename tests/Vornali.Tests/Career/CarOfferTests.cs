using System.Linq;
using Vornali.Career;
using Vornali.Engine.Storage;
using Xunit;

namespace Vornali.Tests.Career;

/// <summary>The claim offer the level-end and game-over screens make, and the claim of the offered car.</summary>
public sealed class CarOfferTests : CareerFixture
{
    [Theory]
    [InlineData(new[] { 0, 1 }, 1, 2)]
    [InlineData(new[] { 0, 1, 3 }, 3, 0)]
    [InlineData(new[] { 0, 2 }, 2, 1)]
    // The car being driven is never the new one: a fresh install drives car 0 before its key is written, and a car
    // may be driven without being owned (chosen for the run).
    [InlineData(new int[0], 0, 1)]
    [InlineData(new[] { 0 }, 1, 2)]
    public void The_offer_is_the_first_car_not_owned_or_car_0_for_the_driver_of_the_last(int[] owned, int current, int offered)
    {
        Own(owned);
        Prefs.SetInt("Current_Car", current);
        int counter = 0;
        Assert.Equal(offered, CarOwnership.ScanOffer(4, ref counter));
    }

    [Fact]
    public void When_every_car_is_owned_cars_1_to_n_1_are_relocked_and_the_last_is_offered()
    {
        Own(0, 1, 2, 3);
        Prefs.SetInt("Current_Car", 2);
        int counter = 0;
        int offered = CarOwnership.ScanOffer(4, ref counter);
        Assert.Equal(3, offered);
        Assert.Equal(new[] { true, false, false, false }, new[] { 0, 1, 2, 3 }.Select(CarOwnership.IsOwned));

        CarOwnership.Claim(offered, 4);
        Assert.Equal(new[] { true, false, false, true }, new[] { 0, 1, 2, 3 }.Select(CarOwnership.IsOwned));
        Assert.Equal(3, Prefs.GetInt("Current_Car"));
    }

    [Fact]
    public void The_screen_counter_keeps_counting_across_scans()
    {
        // The counter is the screen's own: a second scan on the same screen starts from the first one's count,
        // so it reaches the list length before every car is owned and relocks cars 1 … n−1; car 1, being driven,
        // is still not offered as new.
        Own(0, 1);
        Prefs.SetInt("Current_Car", 1);
        int counter = 0;
        Assert.Equal(2, CarOwnership.ScanOffer(3, ref counter));
        Assert.Equal(2, counter);
        Assert.Equal(2, CarOwnership.ScanOffer(3, ref counter));
        Assert.False(CarOwnership.IsOwned(1));
        Assert.True(CarOwnership.IsOwned(0));
    }

    [Theory]
    [InlineData(2, 4, 2)]
    [InlineData(4, 4, 3)]
    public void Claiming_owns_the_offer_or_after_a_scan_without_one_the_last_car(int offered, int count, int claimed)
    {
        Assert.Equal(claimed, CarOwnership.Claim(offered, count));
        Assert.Equal(claimed, Prefs.GetInt("Current_Car"));
        Assert.Equal(1, Prefs.GetInt("PrchasedVehicle" + claimed));
    }
}
