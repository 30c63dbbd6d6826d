using System.Globalization;
using Vornali.Engine.Storage;

namespace Vornali.Career;

/// <summary>
/// Ownership of the cars of the shared car list, by the stored "PrchasedVehicle" + index keys, and the claim offer
/// that the level-end and game-over screens make.
/// </summary>
public static class CarOwnership
{
    /// <summary>The stored key of car <paramref name="index"/>; built at each access, like every reader of the store.</summary>
    public static string Key(int index) => ProgressKeys.PurchasedVehicle + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Only exactly 1 counts: 0, absent or any other value means not owned.</summary>
    public static bool IsOwned(int index) => Prefs.GetInt(Key(index)) == 1;

    public static void SetOwned(int index, bool owned) => Prefs.SetInt(Key(index), owned ? 1 : 0);

    /// <summary>
    /// The offer scan over a list of <paramref name="count"/> cars: the first car not owned; car 0 when the player
    /// drives the last car; when every car is owned, cars 1 … n−1 are relocked first. <paramref name="unlockedCounter"/>
    /// belongs to the calling screen and keeps counting across its scans. Returns the offered index, or
    /// <paramref name="count"/> when the scan ends without an offer. The car being driven counts as owned, so it is
    /// never offered as a new one (on a fresh install car 0 is driven before its key is ever written).
    /// </summary>
    public static int ScanOffer(int count, ref int unlockedCounter)
    {
        int current = Prefs.GetInt(ProgressKeys.CurrentCar);
        int j = 0;
        while (j < count)
        {
            if (IsOwned(j) || j == current) unlockedCounter++;
            if (unlockedCounter == count && count >= 2)
                for (int k = 1; k < count; k++) SetOwned(k, false);
            if (!IsOwned(j) && j != current) return j;
            if (current == count - 1) return j;
            j++;
        }
        return j;
    }

    /// <summary>Takes the offered car: it becomes owned and current. After a scan without an offer the last car is taken.</summary>
    public static int Claim(int offered, int count)
    {
        int car = offered < count ? offered : offered - 1;
        Prefs.SetInt(ProgressKeys.CurrentCar, car);
        SetOwned(car, true);
        return car;
    }
}
