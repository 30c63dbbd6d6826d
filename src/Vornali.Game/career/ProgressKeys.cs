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
}
