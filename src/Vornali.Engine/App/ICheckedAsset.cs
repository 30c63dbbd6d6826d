namespace Vornali.Engine.App;

/// <summary>
/// A setting asset that checks its own values once it is read: each value out of its range is reported with the
/// file and the field and replaced by a safe one, so bad content never reaches the game as a number.
/// </summary>
public interface ICheckedAsset
{
    /// <param name="file">The file the asset was read from, for the log lines.</param>
    void Check(string file);
}
