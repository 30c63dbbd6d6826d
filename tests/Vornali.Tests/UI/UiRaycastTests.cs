/*
 * Checks which graphics a screen point hits, using two centred images of different size as
 * siblings on one canvas. RaycastAll fills the shared hit list, and Graphics turns that list into
 * an array for comparison, so the raycast has to come first. The single-hit calls, Raycast and
 * IsPointerOverUI, are checked for misses, skipped graphics and rotated shapes.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.UiTests;

/// <summary>What the UI raycast finds under a point, and in which order.</summary>
public sealed class UiRaycastTests : UiFixture
{
    private readonly List<RaycastResult> _hits = new();
    private readonly Image _back;
    private readonly Image _front;

    // Back: 400×400 centred. Front: a later sibling, 100×100 at the centre, so it draws on top.
    public UiRaycastTests()
    {
        _back = Box("Back", CanvasObject.transform, Centre, Centre, Vector2.Zero, new Vector2(400f, 400f)).gameObject.AddComponent<Image>();
        _front = Box("Front", CanvasObject.transform, Centre, Centre, Vector2.Zero, new Vector2(100f, 100f)).gameObject.AddComponent<Image>();
    }

    [Fact]
    public void Hits_come_top_most_first()
    {
        UiRaycast.RaycastAll(new Vector2(640f, 360f), _hits);
        Assert.Equal(new Graphic[] { _front, _back }, Graphics());
        Assert.Equal(0, _hits[0].depth);
        // Back spans x 440..840 and Front 590..690, so x 460 meets Back alone. The list is reused,
        // so this also shows that old hits are replaced.
        UiRaycast.RaycastAll(new Vector2(460f, 360f), _hits);
        Assert.Equal(new Graphic[] { _back }, Graphics());
        Assert.Null(UiRaycast.Raycast(new Vector2(10f, 10f)));
        Assert.False(UiRaycast.IsPointerOverUI(new Vector2(10f, 10f)));
    }

    [Fact]
    public void Non_targets_inactive_objects_and_disabled_graphics_are_not_hit()
    {
        var centre = new Vector2(640f, 360f);
        // With Front no longer a target the ray passes through it to Back, which is then switched
        // off in two different ways.
        _front.raycastTarget = false;
        Assert.Same(_back.gameObject, UiRaycast.Raycast(centre));
        _back.enabled = false;
        Assert.Null(UiRaycast.Raycast(centre));
        _back.enabled = true;
        _back.gameObject.SetActive(false);
        Assert.Null(UiRaycast.Raycast(centre));
        // Back is made active again first, so the miss below is caused by the inactive canvas
        // above it.
        _back.gameObject.SetActive(true);
        CanvasObject.SetActive(false);
        Assert.False(UiRaycast.IsPointerOverUI(centre));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whenever_it_was_made()
    {
        Canvas.sortingOrder = 5;
        GameObject overlay = GameObject.CreateUI("Overlay");
        overlay.AddComponent<Canvas>().sortingOrder = 1;
        // Anchors from zero to one with no extra size stretch the cover over its whole canvas, so
        // it lies under the tested point. It was made last but has order 1 against 5, and so comes
        // last.
        Image cover = Box("Cover", overlay.transform, Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, Vector2.One).gameObject.AddComponent<Image>();
        UiRaycast.RaycastAll(new Vector2(640f, 360f), _hits);
        Assert.Equal(new Graphic[] { _front, _back, cover }, Graphics());
    }

    [Fact]
    public void Rotated_rectangles_are_hit_by_their_shape()
    {
        // The bar's centre is at x 640 - 400 = 240, so it covers x 140..340 and y 355..365, clear
        // of Back. After the quarter turn it covers x 235..245 and y 260..460: (330, 360) now
        // misses and (240, 450) hits.
        RectTransform bar = Box("Bar", CanvasObject.transform, Centre, Centre, new Vector2(-400f, 0f), new Vector2(200f, 10f));
        Image image = bar.gameObject.AddComponent<Image>();
        Assert.Same(image.gameObject, UiRaycast.Raycast(new Vector2(240f + 90f, 360f)));
        bar.localEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.Null(UiRaycast.Raycast(new Vector2(240f + 90f, 360f)));
        Assert.Same(image.gameObject, UiRaycast.Raycast(new Vector2(240f, 360f + 90f)));
    }

    /// <summary>
    /// Keeps the order of the hits from the latest RaycastAll.
    /// </summary>
    private Graphic[] Graphics()
    {
        var list = new Graphic[_hits.Count];
        for (int i = 0; i < list.Length; i++) list[i] = _hits[i].graphic;
        return list;
    }
}
