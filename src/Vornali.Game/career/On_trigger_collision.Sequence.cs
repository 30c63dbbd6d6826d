using System.Globalization;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Services;

namespace Vornali.Career;

public sealed partial class On_trigger_collision
{
    /// <summary>The intro panel, unless GO has been pressed already (by itself under the autopilot).</summary>
    public void Show_Race_Info_Panel()
    {
        if (StartSignal.Instance is { GoPressed: true }) return;
        SceneObjects.Show(Race_info_panel);
    }

    public void Hide_Race_Info_Panel() => SceneObjects.Hide(Race_info_panel);

    /// <summary>Finish + 2 s: the complete panel with the victory banner and sound; the level music stops.</summary>
    public void Show_Particles()
    {
        SceneObjects.Show(Complete_Panel);
        SceneObjects.Show(Victory_Img);
        SceneObjects.Show(victory_sound);
        SceneObjects.Hide(level_sound);
        Invoke(Show_Victory_panel, 1f);
    }

    /// <summary>Finish + 3 s: the player sides go, the victory view and the coin balance come.</summary>
    public void Show_Victory_panel()
    {
        for (i = 0; i < Vehicle_Claim.Length; i++)
            SceneObjects.Hide(GameObject.Find(PlayerControllerPrefix + i.ToString(CultureInfo.InvariantCulture)));
        SceneObjects.Show(After_Finish_camera);
        SceneObjects.Show(Total_Coin_panel);
        SceneObjects.Hide(Victory_Img);
        Invoke(Show_Coin_panel, 0.01f);
    }

    /// <summary>Finish + 3.01 s: the coin reward panel.</summary>
    public void Show_Coin_panel()
    {
        SceneObjects.Hide(Particle_1);
        SceneObjects.Hide(Particle_2);
        SceneObjects.Show(Coin_position);
        SceneObjects.Show(Particle_3);
        SceneObjects.Hide(Victory_Img);
        SceneObjects.Show(Coin_panel);
    }

    public void Call_Claim_cars() => Invoke(Show_Claim_cars, 2f);

    /// <summary>The offer view: the offer panel and the display copy of the car the scan offers.</summary>
    public void Show_Claim_cars()
    {
        SceneObjects.Hide(After_Finish_camera);
        SceneObjects.Show(After_Finish_camera_2);
        SceneObjects.Hide(Particle_3);
        SceneObjects.Show(Particle_4);
        SceneObjects.Hide(Particle_5);
        SceneObjects.Show(Car_claim_position);
        SceneObjects.Hide(Coin_panel);
        SceneObjects.Show(vehicle_available_panel);
        j = CarOwnership.ScanOffer(Vehicle_Claim.Length, ref Unlocked_car_counter);
        OfferedCar = CarOffer.Place(Vehicle_Claim, j, Car_claim_position);
    }

    /// <summary>Takes the offered car and goes on to the next level.</summary>
    public void Claim_car()
    {
        SceneObjects.Hide(vehicle_available_panel);
        SceneObjects.Show(vehicle_unlock_panel);
        SceneObjects.Show(Particle_5);
        SceneObjects.Show(Particle_4);
        AdsController.adcounter = 1;
        CarOwnership.Claim(j, Vehicle_Claim.Length);
        StartCoroutine(LoadLevelGame(2f));
    }

    /// <summary>Goes on to the next level without the offered car.</summary>
    public void LossIt() => StartCoroutine(LoadLevelGame(2f));

    public void Restart() => SceneManager.LoadScene(LevelOrder.ActiveIndex);

    public void Home() => SceneManager.LoadScene(LevelOrder.GarageScene);

    public void Call_Interstitial() => AdsController.adcounter = 1;
}
