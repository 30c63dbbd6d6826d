using System;
using System.Collections.Generic;
using Vornali.Engine.Input;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The options screen: pages of rows (audio, display, controls, accessibility), worked with the mouse, the keyboard
/// (arrows, Enter, Tab, Escape) or a pad (d-pad, A, B, bumpers). Every change is stored and applied at once.
/// Its clocks are real time, so it works over a paused game.
/// </summary>
public sealed partial class OptionsMenu : Behaviour
{
    public const float NoticeSeconds = 2.5f;

    public GameObject? Panel;

    /// <summary>One object per page, shown one at a time.</summary>
    public GameObject[] Pages = Array.Empty<GameObject>();

    public Image[] Tabs = Array.Empty<Image>();

    public List<OptionRow>[] Rows = Array.Empty<List<OptionRow>>();

    public Text? Notice;

    /// <summary>Shown over the rows while a binding waits for its key or button.</summary>
    public GameObject? CapturePrompt;

    public int Page { get; private set; }

    public int Selected { get; private set; }

    public bool IsOpen => Panel != null && Panel!.activeSelf;

    /// <summary>An options screen is open, or closed this frame: the Escape of this frame was its.</summary>
    public static bool TookEscape => (_shown != null && _shown!.IsOpen) || _closedFrame == Time.frameCount;

    private static OptionsMenu? _shown;
    private static int _closedFrame = -1;

    private float _noticeUntil;
    private Action? _onClose;

    protected override void Start()
    {
        GameOptions.changed += RefreshRows;
        RefreshRows();
        ShowPage(0);
    }

    protected override void OnDestroy() => GameOptions.changed -= RefreshRows;

    /// <summary>Shows the screen on its first page; <paramref name="onClose"/> runs when it closes.</summary>
    public void Open(Action? onClose = null)
    {
        _onClose = onClose;
        _shown = this;
        if (Panel != null) Panel!.SetActive(true);
        RefreshRows();
        ShowPage(0);
    }

    public void Close()
    {
        CancelCapture();
        if (IsOpen) _closedFrame = Time.frameCount;
        if (_shown == this) _shown = null;
        if (Panel != null) Panel!.SetActive(false);
        Action? done = _onClose;
        _onClose = null;
        done?.Invoke();
    }

    public void ShowPage(int page)
    {
        if (Pages.Length == 0) return;
        CancelCapture();
        Page = ((page % Pages.Length) + Pages.Length) % Pages.Length;
        for (int i = 0; i < Pages.Length; i++)
        {
            Pages[i].SetActive(i == Page);
            if (i < Tabs.Length) Tabs[i].color = i == Page ? TabOn : TabOff;
        }
        Select(0);
    }

    public void Select(int row)
    {
        List<OptionRow> rows = Rows.Length > Page ? Rows[Page] : new List<OptionRow>();
        if (rows.Count == 0) return;
        Selected = Math.Clamp(row, 0, rows.Count - 1);
        for (int i = 0; i < rows.Count; i++) rows[i].Select(i == Selected);
    }

    /// <summary>Left/Right on the selected row.</summary>
    public void StepSelected(int direction) => Current?.Step?.Invoke(direction);

    /// <summary>Enter on the selected row.</summary>
    public void ActivateSelected()
    {
        OptionRow? row = Current;
        if (row is null) return;
        if (row.Activate is not null) row.Activate();
        else row.Step?.Invoke(1);
    }

    /// <summary>A short line under the rows that fades after a moment (a saved setting, a refused binding).</summary>
    public void Say(string text)
    {
        if (Notice == null) return;
        Notice!.text = text;
        Notice.color = NoticeColor;
        _noticeUntil = Time.unscaledTime + NoticeSeconds;
    }

    private OptionRow? Current => Rows.Length > Page && Rows[Page].Count > Selected ? Rows[Page][Selected] : null;

    protected override void Update()
    {
        FadeNotice();
        if (!IsOpen) return;
        if (UpdateCapture()) return;
        if (Pressed(KeyCode.Escape, GamepadButton.B)) { Close(); return; }
        if (Pressed(KeyCode.UpArrow, GamepadButton.DPadUp)) Select(Selected - 1);
        if (Pressed(KeyCode.DownArrow, GamepadButton.DPadDown)) Select(Selected + 1);
        if (Pressed(KeyCode.LeftArrow, GamepadButton.DPadLeft)) StepSelected(-1);
        if (Pressed(KeyCode.RightArrow, GamepadButton.DPadRight)) StepSelected(1);
        if (Pressed(KeyCode.Return, GamepadButton.A)) ActivateSelected();
        bool back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Tab)) ShowPage(Page + (back ? -1 : 1));
        if (Input.GetGamepadButtonDown(GamepadButton.RightBumper)) ShowPage(Page + 1);
        if (Input.GetGamepadButtonDown(GamepadButton.LeftBumper)) ShowPage(Page - 1);
    }

    private static bool Pressed(KeyCode key, GamepadButton pad) => Input.GetKeyDown(key) || Input.GetGamepadButtonDown(pad);

    private void FadeNotice()
    {
        if (Notice == null || Notice!.color.a <= 0f) return;
        float left = _noticeUntil - Time.unscaledTime;
        Color c = Notice.color;
        c.a = Math.Clamp(left / 0.6f, 0f, 1f);
        Notice.color = c;
    }

    /// <summary>Reads every row's value again (after a change that is not a stored option).</summary>
    public void Refresh() => RefreshRows();

    private void RefreshRows()
    {
        foreach (List<OptionRow> page in Rows)
            foreach (OptionRow row in page) row.Refresh();
    }

    private static readonly Color TabOn = new(1f, 0.55f, 0.1f, 0.95f);
    private static readonly Color TabOff = new(1f, 1f, 1f, 0.1f);
    private static readonly Color NoticeColor = new(1f, 0.85f, 0.4f, 1f);
}
