using System;
using System.IO;
using System.Text.Json;
using Vornali.Engine.App;

namespace Vornali.Services;

/// <summary>
/// The addresses and ad unit ids of the platform services, from data/Services.json. A missing or broken file is
/// logged and the built-in values serve, so the menus still open their pages; so does a file with a null address.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "Services.json";

    public string InterstitialAdUnitId { get; init; } = "ca-app-pub-4815162342108000/7304190523";
    public string RewardedAdUnitId { get; init; } = "ca-app-pub-4815162342108000/9816342057";

    /// <summary>The app's store page, quoted in the shared text.</summary>
    public string StorePageUrl { get; init; } = "https://play.google.com/store/apps/details?id=com.quorvane.vornali";

    /// <summary>The rating page, used as it is, placeholder included.</summary>
    public string RateUrl { get; init; } = "market://details?id=YOUR_ID";

    /// <summary>The store search for the maker's games; the space is escaped so the link stays one word.</summary>
    public string MoreGamesUrl { get; init; } = "market://search?q=Quorvane%20Games";

    public string PrivacyPolicyUrl { get; init; } = "https://quorvane.games/privacy";

    private static readonly JsonSerializerOptions Options = new() { RespectNullableAnnotations = true };

    private static ServiceSettings? _current;

    /// <summary>The settings, read on first use.</summary>
    public static ServiceSettings Current => _current ??= Load(Path.Combine(Application.dataPath, FileName));

    public static ServiceSettings Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), Options) ?? Fallback(path, "the file is empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return Fallback(path, e.Message);
        }
    }

    private static ServiceSettings Fallback(string path, string reason)
    {
        Log.Error($"Service settings {path} could not be read ({reason}); using the built-in addresses");
        return new ServiceSettings();
    }
}
