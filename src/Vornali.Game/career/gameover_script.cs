using System;
using System.Collections;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;
using Vornali.Services;

namespace Vornali.Career;

/// <summary>
/// The second, simpler failure screen: retry, restart, home, skip and claim buttons of its own, each leaving through
/// the loading screen with its bar following the load.
/// </summary>
public sealed class gameover_script : Behaviour
{
    public const float SecondPause = 0.6f;

    public GameObject? loadingScreen;
    public Slider? loadingBar;
    public AsyncOperation? async;

    /// <summary>Display templates of the claimable cars, one per car index.</summary>
    public Template?[] car_claim = Array.Empty<Template?>();

    public GameObject? Car_Claim_panel;
    public GameObject? Car_Unlocked_panel;
    public GameObject? particle_4;

    /// <summary>The car its claim takes; nothing on this screen changes it, so it offers car 0 unless authored otherwise.</summary>
    public int j;

    protected override void Update()
    {
        if (async is not null && !async.isDone && loadingBar != null) loadingBar!.value = async.progress;
    }

    public void Retry()
    {
        StartCoroutine(LoadLevelGame(0.5f));
        AdsController.adcounter = 1;
    }

    public void Restart() => StartCoroutine(LoadLevelGame(0.5f));

    public void Home()
    {
        StartCoroutine(Home_LoadLevelGame(0.5f));
        AdsController.adcounter = 1;
    }

    /// <summary>Plays this level again; no stored progress changes.</summary>
    public void Skip_level() => StartCoroutine(LoadLevelGame(2f));

    public void Claim_car()
    {
        AdsController.adcounter = 1;
        SceneObjects.Show(particle_4);
        SceneObjects.Hide(Car_Claim_panel);
        SceneObjects.Show(Car_Unlocked_panel);
        CarOwnership.Claim(j, car_claim.Length);
        StartCoroutine(LoadLevelGame(1f));
    }

    /// <summary>Waits, shows the loading screen, then loads this level again.</summary>
    public IEnumerator LoadLevelGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        SceneObjects.Show(loadingScreen);
        StartCoroutine(LoadLevelAsync());
    }

    public IEnumerator LoadLevelAsync()
    {
        yield return new WaitForSeconds(SecondPause);
        async = SceneManager.LoadSceneAsync(LevelOrder.ActiveIndex);
        while (!async.isDone) yield return null;
    }

    /// <summary>Waits, shows the loading screen, then loads the garage.</summary>
    public IEnumerator Home_LoadLevelGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        SceneObjects.Show(loadingScreen);
        StartCoroutine(Home_LoadLevelAsync());
    }

    public IEnumerator Home_LoadLevelAsync()
    {
        yield return new WaitForSeconds(SecondPause);
        async = SceneManager.LoadSceneAsync(LevelOrder.GarageScene);
        while (!async.isDone) yield return null;
    }
}
