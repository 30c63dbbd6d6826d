/*
 * Sets up the start screen in two stages: first the camera, sky and sun, then the canvas with its
 * texts and the component that receives the prompt. Build is an iterator, so calling it creates
 * nothing; objects appear as the caller steps through it, and it must be run to the end for the
 * screen to be complete.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>Builds scene 0: a sky backdrop with the title, the maker's name and the prompt to start.</summary>
public static class StartScreenScene
{
    public const string Title = "Vornali";
    public const string Maker = "Quorvane Games";
    public const string PromptText = "Press Enter or tap to drive";

    public static IEnumerable<float> Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetPositionAndRotation(new Vector3(0f, 1.6f, -8f), QuaternionMath.Euler(-8f, 0f, 0f));
        cameraObject.AddComponent<Camera>().fieldOfView = 55f;
        new GameObject("Sky").AddComponent<ProceduralSky>();

        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = QuaternionMath.Euler(35f, -40f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;
        RenderSettings.sun = sun;
        yield return 0.5f;

        Canvas canvas = UiFactory.Canvas("Title Canvas");
        Transform root = canvas.transform;
        // The band is 260 high around y = 40, so it spans -90 to 170. The title (10 to 150) and
        // the maker's line (-30 to 10) both lie inside it; moving either means checking these
        // ranges.
        RectTransform band = UiFactory.Rect("Band", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1280f, 260f));
        UiFactory.Image(band, new Color(0.05f, 0.07f, 0.12f, 0.55f));
        UiFactory.Text(UiFactory.Rect("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1000f, 140f)),
            Title, 112, Color.white, bold: true);
        UiFactory.Text(UiFactory.Rect("Maker", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(800f, 40f)),
            Maker, 28, new Color(1f, 0.78f, 0.3f));
        Text prompt = UiFactory.Text(UiFactory.Rect("Prompt", root, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(900f, 50f)),
            PromptText, 34, Color.white, bold: true);

        // Prompt is assigned only once AddComponent has returned, so code that runs during that
        // call cannot use it yet.
        new GameObject("Start Screen").AddComponent<StartScreen>().Prompt = prompt;
        yield return 1f;
    }
}
