using System;
using System.Numerics;
using Vornali.Engine.Input;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;
using Torvel;

namespace Vornali.Career;

/// <summary>
/// The garage: coin balance, car browsing with price and stat bars, buying and selecting, and the menu panels. It
/// sits on the garage camera rig and orbits it round the turntable every frame, slowly by itself and faster under a
/// one-finger drag, easing the main camera's field of view between 50 (dragging) and 60 degrees.
/// </summary>
public sealed partial class Car_Select : Behaviour
{
    public const float IdleDrag = 0.02f;
    public const float MaxDrag = 2f;
    public const float CloseFieldOfView = 50f;
    public const float WideFieldOfView = 60f;

    public Text? Total_Coin;
    public GameObject? Buy_Panel;
    public GameObject? Next_btn;
    public GameObject? Mainmenu;
    public GameObject? Level_selection_panel;
    public GameObject? levelselection_1;
    public GameObject? privacy_panel;

    /// <summary>Orbit gain: degrees per frame per unit of clamped drag.</summary>
    public float cameraRotateSpeed = 5f;

    /// <summary>The turntable point the rig orbits.</summary>
    public GameObject? vehicleRoot;

    /// <summary>Says why a buy was refused (the coins missing); hidden otherwise. Authored.</summary>
    public Text? Buy_message;

    public Text? vehicle_cost;

    /// <summary>The car list; its order is the shared car index, index 0 the free car.</summary>
    public CarPrefab[] Car_prefabs = Array.Empty<CarPrefab>();

    /// <summary>Index of the displayed car.</summary>
    public int car_index;

    /// <summary>Current orbit step, degrees per frame.</summary>
    public float x;

    public Image? spec_speed;
    public Image? spec_break;
    public Image? spec_engine;
    public Image? spec_nitro;

    public Text? A;
    public Text? B;
    public Text? C;
    public Text? D;

    private int _shownCoins = int.MinValue;

    protected override void Start()
    {
        ShowCoins();
        int c = Prefs.GetInt(ProgressKeys.CurrentCar);
        // A stored car the list no longer holds would leave nothing on the turntable; show the free car instead.
        if ((c < 0 || c >= Car_prefabs.Length) && Car_prefabs.Length > 0)
        {
            Vornali.Engine.App.Log.Warning($"Stored car {c} is not in the garage's list of {Car_prefabs.Length}; showing car 0");
            c = 0;
        }
        SetModel(c, true);
        car_index = c;
        SceneObjects.Hide(Buy_Panel);
        Specification();
    }

    protected override void Update()
    {
        ShowCoins();
        Orbit();
    }

    /// <summary>Refreshes the balance text when the stored balance changed, so coins spent or won show at once.</summary>
    private void ShowCoins()
    {
        int coins = ProgressKeys.Coins;
        if (coins == _shownCoins || Total_Coin == null) return;
        _shownCoins = coins;
        Total_Coin!.text = NumberTexts.Of(coins);
    }

    // The step is per frame, not per second: with the default gain the idle orbit settles at 0.1 degrees per frame
    // and a full drag at 10.
    private void Orbit()
    {
        float dt = Time.deltaTime;
        float k3 = Math.Clamp(3f * dt, 0f, 1f);
        float k1 = Math.Clamp(dt, 0f, 1f);
        Camera? camera = Camera.main;
        if (Input.touchCount == 1)
        {
            Touch touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved)
            {
                float d = Math.Clamp(touch.deltaPosition.X, -MaxDrag, MaxDrag);
                x += (cameraRotateSpeed * d - x) * k3;
                if (camera != null)
                {
                    float f = Math.Clamp(camera!.fieldOfView, CloseFieldOfView, WideFieldOfView);
                    camera.fieldOfView = f;
                    camera.fieldOfView = f + (CloseFieldOfView - f) * k1;
                }
            }
        }
        else
        {
            x += (cameraRotateSpeed * IdleDrag - x) * k3;
            if (camera != null) camera!.fieldOfView += (WideFieldOfView - camera.fieldOfView) * k1;
        }
        if (vehicleRoot != null) transform.RotateAround(vehicleRoot!.transform.position, Vector3.UnitY, x);
    }

    public void Next_Scene()
    {
        SceneObjects.Hide(Mainmenu);
        SceneObjects.Show(Level_selection_panel);
    }

    public void Back_menu()
    {
        SceneObjects.Show(Mainmenu);
        SceneObjects.Hide(Level_selection_panel);
    }

    public void next_arrow()
    {
        SceneObjects.Hide(Level_selection_panel);
        SceneObjects.Show(levelselection_1);
    }

    public void pre_arrow()
    {
        SceneObjects.Show(Level_selection_panel);
        SceneObjects.Hide(levelselection_1);
    }

    public void privacy() => SceneObjects.Show(privacy_panel);

    public void hide_privacy() => SceneObjects.Hide(privacy_panel);

    public void Quit_Game() => Vornali.Engine.App.Application.Quit();

    public void More_Games() => Vornali.Engine.App.Application.OpenURL(Vornali.Services.ServiceSettings.Current.MoreGamesUrl);

    public void Privacy_policy() => Vornali.Engine.App.Application.OpenURL(Vornali.Services.ServiceSettings.Current.PrivacyPolicyUrl);

    /// <summary>A menu entry point that grants nothing.</summary>
    public void Free_coins() { }
}
