namespace Vornali.Engine.Services;

/// <summary>A full-screen ad between two moments of play; a new object is made for every request.</summary>
public sealed class InterstitialAd : MobileAd
{
    public InterstitialAd(string adUnitId) => this.adUnitId = adUnitId ?? string.Empty;

    internal override bool rewarded => false;

    public void LoadAd(AdRequest request) => BeginLoad(request, adUnitId);
}
