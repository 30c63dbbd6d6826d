using Vornali.Engine.App;

namespace Torvel;

/// <summary>
/// The garage's name, price and stat bars per car template, from the car catalog (its descriptions hold the price and
/// the tuning the bars are worked out from). A car the catalog does not hold is shown with middling stats and a price
/// by its place in the list, with a log line.
/// </summary>
public sealed class GarageCatalog
{
    public const int DefaultStat = 50;
    public const int PricePerPlace = 750;

    public sealed class Entry
    {
        public string template { get; init; } = string.Empty;
        public string? name { get; init; }
        public int price { get; init; }
        public int speed { get; init; } = DefaultStat;
        public int brake { get; init; } = DefaultStat;
        public int engine { get; init; } = DefaultStat;
        public int nitro { get; init; } = DefaultStat;
    }

    public static GarageCatalog Load() => new();

    /// <summary>The entry for the car at <paramref name="place"/> of the list; the car at place 0 is always free.</summary>
    public Entry For(string templateName, int place)
    {
        for (int i = 0; i < CarCatalog.Count; i++)
        {
            if (CarCatalog.TemplateName(i) != templateName) continue;
            CarDescription d = CarCatalog.Description(i);
            CarStats stats = CarStats.Of(d);
            return new Entry
            {
                template = templateName, name = d.DisplayName, price = place == 0 ? 0 : d.Price,
                speed = stats.Speed, brake = stats.Brake, engine = stats.Engine, nitro = stats.Nitro,
            };
        }
        Log.Info($"Garage catalog has no entry for car '{templateName}'; it shows default stats");
        return new Entry { template = templateName, name = Title(templateName), price = place * PricePerPlace };
    }

    /// <summary>A shown name from a template name: "FirstCar" becomes "First Car".</summary>
    public static string Title(string templateName)
    {
        var text = new System.Text.StringBuilder(templateName.Length + 4);
        for (int i = 0; i < templateName.Length; i++)
        {
            char c = templateName[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(templateName[i - 1])) text.Append(' ');
            text.Append(c == '_' ? ' ' : c);
        }
        return text.ToString();
    }
}
