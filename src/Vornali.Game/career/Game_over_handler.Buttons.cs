using Vornali.Engine.Storage;
using Vornali.Services;

namespace Vornali.Career;

public sealed partial class Game_over_handler
{
    public void Yes_btn() => Show_vehicle_available_panel();

    /// <summary>The offer view with the display copy of the car the scan offers.</summary>
    public void Show_vehicle_available_panel()
    {
        SceneObjects.Hide(After_Finish_camera_1);
        SceneObjects.Show(After_Finish_camera_2);
        SceneObjects.Show(Car_claim_position);
        SceneObjects.Show(vehicle_available_panel);
        SceneObjects.Hide(Particle_1);
        SceneObjects.Show(Particle_2);
        SceneObjects.Hide(Skip_retry_panel);
        j = CarOwnership.ScanOffer(Vehicle_Claim.Length, ref Unlocked_car_counter);
        OfferedCar = CarOffer.Place(Vehicle_Claim, j, Car_claim_position);
    }

    /// <summary>Takes the offered car and plays the level again with it.</summary>
    public void claim_panel()
    {
        AdsController.adcounter = 1;
        SceneObjects.Show(vehicle_unlock_panel);
        SceneObjects.Hide(vehicle_available_panel);
        SceneObjects.Show(Particle_3);
        CarOwnership.Claim(j, Vehicle_Claim.Length);
        StartCoroutine(Retry_LoadLevelGame(2f));
    }

    public void No_btn() => StartCoroutine(Retry_LoadLevelGame(2f));

    public void Loose() => StartCoroutine(Retry_LoadLevelGame(2f));

    /// <summary>Counts the level as passed and loads the next one.</summary>
    public void Skip_level()
    {
        AdsController.adcounter = 1;
        ProgressKeys.PassLevel();
        Prefs.SetInt(ProgressKeys.LevelIndexNumber, LevelOrder.ActiveIndex);
        StartCoroutine(LoadLevelGame(2f));
    }

    /// <summary>A button entry point without effect; the restart goes through <see cref="No_btn"/> and <see cref="Loose"/>.</summary>
    public void Retry() { }
}
