/*
 * Measures a UI frame on a canvas of ten row panels with twelve buttons each. Setup builds the
 * tree, collects its images and hands SweepMouse to the host as the input script, so the pointer
 * moves as frames run. Frame then advances the loop once and rebuilds the triangles of the
 * collected images into one shared mesh. The frame counter runs on from Setup, so the sweep
 * continues through the measurements.
 */
using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Vornali.Bench.UI;

/// <summary>
/// One headless frame of a menu-sized canvas: 120 buttons (image and label each) in nested panels, with the
/// mouse sweeping over them, so every frame lays out, raycasts, sends enter and exit, and fades tints; plus
/// building the triangles of every image, which the painter does each frame.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost _host = null!;
    /// <summary>
    /// Reused for each image, so the benchmark itself creates no mesh per call.
    /// </summary>
    private readonly UiMesh _mesh = new();
    private readonly InputDeviceState _devices = new();
    private int _frame;
    private Image[] _images = Array.Empty<Image>();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost();
        _host.InputScript = SweepMouse;

        GameObject root = GameObject.CreateUI("Menu");
        root.AddComponent<Canvas>();
        _images = new Image[120 * 2];
        int n = 0;
        for (int row = 0; row < 10; row++)
        {
            var panel = (RectTransform)GameObject.CreateUI("Row " + row, root.transform).transform;
            // Anchors are fractions of the parent, so row 3 spans 0.3 to 0.4 of the canvas height;
            // the zero sizeDelta adds nothing to that.
            panel.anchorMin = new Vector2(0f, row / 10f);
            panel.anchorMax = new Vector2(1f, (row + 1) / 10f);
            panel.sizeDelta = Vector2.Zero;
            _images[n++] = panel.gameObject.AddComponent<Image>();
            for (int col = 0; col < 12; col++)
            {
                var cell = (RectTransform)GameObject.CreateUI("Button", panel).transform;
                // Equal anchors pin the cell to a point, so sizeDelta is its whole size. Column 0
                // centres at 0.5 / 12, about 0.04 of the row's width.
                cell.anchorMin = cell.anchorMax = new Vector2((col + 0.5f) / 12f, 0.5f);
                cell.sizeDelta = new Vector2(90f, 50f);
                Image image = cell.gameObject.AddComponent<Image>();
                image.type = col % 2 == 0 ? ImageType.Filled : ImageType.Simple;
                image.fillAmount = 0.6f;
                _images[n++] = image;
                cell.gameObject.AddComponent<Button>();
                Text label = GameObject.CreateUI("Label", cell).AddComponent<Text>();
                label.text = "Button";
            }
        }
        // The array was made with 240 slots but only 10 panels and 120 buttons fill it. Cutting it
        // to 130 removes the null tail that Frame's loop would otherwise hit.
        Array.Resize(ref _images, n);
        _host.RunFrames(120);
    }

    private void SweepMouse(float dt)
    {
        _frame++;
        // The pointer stays within x 80 to 1200 and y 60 to 660. The two rates differ, about 126
        // frames per cycle across and 203 down, so the path crosses different buttons instead of
        // repeating one line.
        _devices.mousePosition = new Vector2(640f + 560f * MathF.Sin(_frame * 0.05f), 360f + 300f * MathF.Cos(_frame * 0.031f));
        Input.Update(_devices, dt);
    }

    [Benchmark]
    public void Frame()
    {
        _host.Loop.Frame(1f / 60f);
        for (int i = 0; i < _images.Length; i++) _images[i].BuildMesh(_mesh);
    }
}
