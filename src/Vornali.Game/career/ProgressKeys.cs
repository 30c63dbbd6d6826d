namespace Vornali.Career;

/// <summary>
/// The texts of the stored keys. Existing installations hold these exact keys, spellings included, so they never
/// change. Indexed keys append the decimal index with no separator: "PrchasedVehicle" + 3 is "PrchasedVehicle3".
/// </summary>
public static class ProgressKeys
{
    public const string TotalCoin = "Total_Coin";
    public const string PurchasedVehicle = "PrchasedVehicle";
    public const string CurrentCar = "Current_Car";
    public const string CurrentLevelNumber = "Current_Level_number";
    public const string LevelIndexNumber = "Level_index_number";
    public const string Quality = "Quality";
    public const string GamePadP1 = "GamePadP1";
    public const string GamePadP2 = "GamePadP2";

    /// <summary>The stored coin balance, never below 0 (a file from an older build may hold a wrapped one).</summary>
    public static int Coins => System.Math.Max(0, Vornali.Engine.Storage.Prefs.GetInt(TotalCoin));

    /// <summary>Adds coins (negative to spend), saturating at 0 and int.MaxValue; returns the new balance.</summary>
    public static int AddCoins(int amount) => Vornali.Engine.Storage.Prefs.AddInt(TotalCoin, amount, 0);

    /// <summary>Counts one more level passed; at int.MaxValue it stays there rather than wrapping to lock every level.</summary>
    public static void PassLevel() => Vornali.Engine.Storage.Prefs.AddInt(CurrentLevelNumber, 1);
}
