using System;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// A drawer of secondary on-screen buttons that slides vertically between its closed and open places. Positions
/// are the anchored y of its own rectangle, in canvas units.
/// </summary>
public sealed class MobileButtonsPanel : Behaviour
{
    /// <summary>Anchored y when closed. Authored.</summary>
    public float CloseY;

    /// <summary>Anchored y when open. Authored.</summary>
    public float OpenY;

    /// <summary>Slide speed, canvas units per second. Authored.</summary>
    public float OpenCloseSpeed = 1000f;

    /// <summary>Shown while closed; opens the drawer. Authored.</summary>
    public Button? OpenButton;

    /// <summary>Shown while open; closes the drawer. Authored.</summary>
    public Button? CloseButton;

    /// <summary>The anchored y the drawer slides to; keeps its authored value until the first click.</summary>
    public float TargetY;

    private RectTransform? RectTR;

    protected override void Start()
    {
        if (OpenButton != null) OpenButton!.SetActive(true);
        if (CloseButton != null) CloseButton!.SetActive(false);
        RectTR = transform as RectTransform;
        RectTR?.SetAnchoredY(CloseY);
        OpenButton?.onClick.AddListener(Open);
        CloseButton?.onClick.AddListener(Close);
    }

    protected override void Update()
    {
        if (RectTR is null) return;
        float y = RectTR.anchoredPosition.Y;
        if (y == TargetY) return;
        float step = OpenCloseSpeed * Time.deltaTime;
        float d = TargetY - y;
        RectTR.SetAnchoredY(MathF.Abs(d) <= step ? TargetY : y + MathF.Sign(d) * step);
    }

    protected override void OnDestroy()
    {
        OpenButton?.onClick.RemoveListener(Open);
        CloseButton?.onClick.RemoveListener(Close);
    }

    private void Open()
    {
        TargetY = OpenY;
        OpenButton?.SetActive(false);
        CloseButton?.SetActive(true);
    }

    private void Close()
    {
        TargetY = CloseY;
        OpenButton?.SetActive(true);
        CloseButton?.SetActive(false);
    }
}
