using System;
using System.Numerics;
using Vornali.Engine.Input;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;
using Torvel;

namespace Vornali.Replays;

/// <summary>
/// The windowed replay's transport: Space pauses and plays, - and + (the = key) halve and double the speed (0.25× to 4×), and a
/// bar at the foot of the screen shows how far the run has played. At the end of the recording it pauses.
/// </summary>
public sealed class ReplayTransport : Behaviour
{
    public const float MinSpeed = 0.25f, MaxSpeed = 4f;

    public Replay? Replay;

    private RectTransform? _fill;
    private Text? _label;
    private float _speed = 1f;
    private bool _paused;
    private int _shownSecond = -1;
    private float _shownSpeed = -1f;
    private bool _shownPaused;

    public float Speed => _speed;

    public bool Paused => _paused;

    protected override void Start() => BuildBar();

    protected override void Update()
    {
        if (Replay is null) return;
        bool paused = _paused;
        float speed = _speed;
        if (Input.GetKeyDown(KeyCode.Space)) _paused = !_paused;
        if (Input.GetKeyDown(KeyCode.Minus)) _speed = MathF.Max(MinSpeed, _speed * 0.5f);
        if (Input.GetKeyDown(KeyCode.Equals)) _speed = MathF.Min(MaxSpeed, _speed * 2f);
        int step = ReplayRecorder.StepIndex();
        if (step >= Replay.Steps.Count) _paused = true;
        // Only a change of the transport's own sets the clock: the menu's pause keeps working over a replay.
        if (paused != _paused || speed != _speed) Time.timeScale = _paused ? 0f : _speed;
        ShowProgress(step);
    }

    private void ShowProgress(int step)
    {
        float progress = Replay!.Steps.Count == 0 ? 1f : Math.Clamp(step / (float)Replay.Steps.Count, 0f, 1f);
        if (_fill != null) _fill!.sizeDelta = new Vector2(BarWidth * progress, BarHeight);
        int second = (int)(step * Replay.FixedDeltaTime);
        if (_label == null || (second == _shownSecond && _speed == _shownSpeed && _paused == _shownPaused)) return;
        _shownSecond = second;
        _shownSpeed = _speed;
        _shownPaused = _paused;
        int total = (int)Replay.Seconds;
        _label!.text = $"REPLAY  {(_paused ? "PAUSED" : _speed + "×")}   {second / 60}:{second % 60:00} / {total / 60}:{total % 60:00}   SPACE pause  -/+ speed";
    }

    private const float BarWidth = 800f, BarHeight = 10f;

    private void BuildBar()
    {
        Canvas canvas = UiFactory.Canvas("Replay Transport", sortingOrder: 20);
        RectTransform back = UiFactory.Rect("Bar", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(BarWidth, BarHeight));
        UiFactory.Image(back, new Color(0f, 0f, 0f, 0.55f));
        _fill = UiFactory.Rect("Played", back, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, BarHeight), new Vector2(0f, 0.5f));
        UiFactory.Image(_fill, new Color(1f, 0.8f, 0.2f, 1f));
        RectTransform label = UiFactory.Rect("Label", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(900f, 32f));
        _label = UiFactory.Text(label, "REPLAY", 22, Color.white, bold: true);
    }

    protected override void OnDestroy() => Time.timeScale = 1f;
}
