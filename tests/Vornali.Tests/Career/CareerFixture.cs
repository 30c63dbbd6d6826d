using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Vornali.Services;
using Vornali.Tests.Engine;

namespace Vornali.Tests.Career;

/// <summary>
/// A fresh engine with a build list of the garage and ten levels. Each scene holds a marker object named
/// "Scene {index}" plus whatever <see cref="Content"/> adds, and builds in five slices so an asynchronous load
/// spreads over frames.
/// </summary>
public abstract class CareerFixture : EngineFixture
{
    public const int BuildSlices = 5;

    protected CareerFixture()
    {
        AdsController.adcounter = 0;
        Game_over_handler.Gameover_var = 0;
        var scenes = new List<SceneDefinition>();
        for (int i = 0; i <= LevelOrder.LastLevel; i++)
        {
            int index = i;
            scenes.Add(new SceneDefinition(index == 0 ? "Garage" : "Level" + index, scene => Build(index)));
        }
        SceneManager.SetBuildList(scenes);
    }

    /// <summary>Adds objects to a scene while it is built; called with the scene's index.</summary>
    protected Action<int>? Content { get; set; }

    protected static int ActiveIndex => SceneManager.GetActiveScene().buildIndex;

    private IEnumerable<float> Build(int index)
    {
        _ = new GameObject("Scene " + index);
        Content?.Invoke(index);
        for (int slice = 1; slice <= BuildSlices; slice++) yield return slice / (float)BuildSlices;
    }

    /// <summary>Loads the scene at once and runs one frame, so its components have started.</summary>
    protected void Load(int index)
    {
        SceneManager.LoadSceneNow(index);
        Frames(1);
    }

    protected static GameObject Panel(string name, bool active = false)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    protected static Text Label(string name) => GameObject.CreateUI(name).AddComponent<Text>();

    protected static Image Bar(string name)
    {
        Image image = GameObject.CreateUI(name).AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        return image;
    }

    protected static Slider NewSlider(string name) => GameObject.CreateUI(name).AddComponent<Slider>();

    /// <summary>A box body without gravity, sliding along +z; tagged "Player" unless it stands for another car.</summary>
    protected static Rigidbody Mover(string name, Vector3 position, float speed, bool player = true)
    {
        var go = new GameObject(name) { tag = player ? "Player" : "Untagged" };
        go.transform.position = position;
        var box = new GameObject("Collider", go.transform).AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.2f, 4f);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 1200f;
        go.AddComponent<StartVelocity>().velocity = new Vector3(0f, 0f, speed);
        return body;
    }

    /// <summary>Gives its body a velocity when the scene starts (a body made in a scene build has no physics body before that).</summary>
    protected sealed class StartVelocity : Behaviour
    {
        public Vector3 velocity;

        protected internal override void Start() => GetComponent<Rigidbody>()!.velocity = velocity;
    }

    /// <summary>A solid static box across the +z path at <paramref name="z"/>.</summary>
    protected static GameObject Wall(string name, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<BoxCollider>().size = new Vector3(12f, 4f, 0.5f);
        return go;
    }

    protected static void Own(params int[] cars)
    {
        foreach (int car in cars) CarOwnership.SetOwned(car, true);
    }

    protected static int Stored(string key) => Prefs.GetInt(key);
}
