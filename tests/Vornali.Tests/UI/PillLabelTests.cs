/*
 * Loads one scene by index and compares the estimated width of its button labels with the room
 * their buttons leave. Labels that are too wide are gathered as text, so one failing run names
 * them together. Content is registered before the scene is loaded.
 */
using System.Collections.Generic;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.UI;

/// <summary>Every button label of the garage and of a level (career panels and touch controls) keeps clear of its button's ends.</summary>
public sealed class PillLabelTests : EngineFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Button_labels_leave_room_at_both_ends(int scene)
    {
        GameContent.Register();
        Scene loaded = SceneManager.LoadSceneNow(scene);
        Frames(1);
        var tight = new List<string>();
        // Inactive buttons are included, so panels that are closed at load are measured too.
        foreach (Button button in loaded.FindObjectsOfType<Button>(includeInactive: true))
        {
            Text? label = button.transform.Find("Label")?.GetComponent<Text>();
            if (label is null || string.IsNullOrEmpty(label.text)) continue;
            var size = ((RectTransform)button.transform).sizeDelta;
            float width = UiFactory.EstimatedWidth(label.text, label.fontSize);
            // The margin comes off once per end: a 200-wide button with a margin of 20 would have
            // 160 for its text.
            if (width > size.X - 2f * UiFactory.LabelMargin(size)) tight.Add($"{button.name} '{label.text}' {width:0} in {size.X:0}");
        }
        Assert.True(tight.Count == 0, string.Join("; ", tight));
    }
}
