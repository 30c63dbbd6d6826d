using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.Maths;
using Vornali.Engine.Raylib;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Rendering;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>
/// Level 1 drawn in a real (hidden) window from where a chase camera would be. Set VORNALI_KEEP_SHOTS=1 to keep the
/// pictures in the temp folder (vornali-level01-*.png) for a look.
/// </summary>
public sealed class LevelWindowedTests
{
    public static IEnumerable<object[]> Views => new[]
    {
        new object[] { "start", 318f },
        new object[] { "first-corner", 470f },
        new object[] { "hairpin", 1195f },
    };

    [WindowedFact]
    public void LevelOneLooksLikeARaceCourseFromAChaseCamera()
    {
        foreach (object[] view in Views) Shoot((string)view[0], (float)view[1]);
    }

    private static void Shoot(string name, float distance)
    {
        string png = Path.Combine(Path.GetTempPath(), $"vornali-level01-{name}.png");
        using var host = new WindowHost(new WindowSettings { Hidden = true, ScreenshotFile = png, ScreenshotAfter = 0.3f });
        Assert.True(host.Open(), "the window did not open: " + LastLogLines());
        GameContent.Register();
        SceneManager.LoadSceneNow(1);
        // The course alone, seen from a placed camera: without the game controller no player side (chase camera,
        // dashboard) is made, and the level's own candidate cars go so one car stands on the pole for scale.
        SceneObject.DestroyImmediate(SceneObject.FindObjectOfType<GameController>()!.gameObject);
        foreach (CarController candidate in SceneObject.FindObjectsOfType<CarController>(includeInactive: true))
            SceneObject.DestroyImmediate(candidate.gameObject);
        Transform pole = GameObject.FindWithTag(LevelSceneBuilder.RespawnTag)!.transform;
        SceneObject.Instantiate(Templates.Find(FirstCar.TemplateName)!, pole.position, pole.rotation);
        CentreLine line = LevelOne.Line(LevelOne.Read());
        CoursePoint p = line.Evaluate(distance);
        var eye = new GameObject("Chase view") { tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 900f;
        Vector3 target = line.Evaluate(distance + 14f).position + Vector3.UnitY * 1.2f;
        eye.transform.position = p.position - p.forward * 8f + Vector3.UnitY * 3.2f + p.flatRight * -1.5f;
        eye.transform.rotation = QuaternionMath.LookRotation(target - eye.transform.position);
        while (host.RunFrame()) { }
        try
        {
            PngImage image = PngImage.Read(png);
            var colours = new HashSet<int>();
            int green = 0;
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    (byte r, byte g, byte b) = image.Pixel(x, y);
                    colours.Add(r << 16 | g << 8 | b);
                    if (g > r + 15 && g > b + 15) green++;
                }
            Assert.True(colours.Count > 400, $"{name}: only {colours.Count} colours");
            Assert.True(green > 300, $"{name}: hardly any grass or trees in view ({green} samples)");
            (byte sr, byte sg, byte sb) = image.Pixel(640, 6);
            Assert.True(sb > sr + 20, $"{name}: top of the view is not sky ({sr},{sg},{sb})");
            (byte ar, byte ag, byte ab) = image.Pixel(640, 650);
            Assert.True(Math.Abs(ar - ag) < 20 && Math.Abs(ag - ab) < 20 && ag < 140, $"{name}: the road is not under the camera ({ar},{ag},{ab})");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("VORNALI_KEEP_SHOTS") != "1" && File.Exists(png)) File.Delete(png);
        }
    }

    private static string LastLogLines()
    {
        var recent = Vornali.Engine.App.Log.Recent;
        var lines = new List<string>();
        for (int i = Math.Max(0, recent.Count - 5); i < recent.Count; i++) lines.Add(recent[i].Text);
        return string.Join(" | ", lines);
    }
}
