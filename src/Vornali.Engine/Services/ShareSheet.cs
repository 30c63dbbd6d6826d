using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Vornali.Engine.Services;

/// <summary>
/// The desktop form of the phone's share sheet: a window over the game that shows the shared subject and text and
/// offers to copy the text to the clipboard (when the host has one) or save it to a file in the player's data folder.
/// </summary>
public sealed class ShareSheet : Behaviour
{
    public const int SortingOrder = 1001;
    public const string SharedFolder = "shared";

    public string title { get; private set; } = string.Empty;

    public string subject { get; private set; } = string.Empty;

    public string text { get; private set; } = string.Empty;

    /// <summary>The sheet on screen, if any.</summary>
    public static ShareSheet? current { get; private set; }

    public static ShareSheet Open(string title, string subject, string text)
    {
        if (current != null) current!.Close();
        RectTransform root = OverlayUi.Screen("Share Sheet", SortingOrder);
        ShareSheet sheet = root.gameObject.AddComponent<ShareSheet>();
        sheet.title = title;
        sheet.subject = subject;
        sheet.text = text;
        current = sheet;

        RectTransform card = OverlayUi.Rect("Card", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 440f));
        OverlayUi.Panel(card, OverlayUi.Card, 28f);
        OverlayUi.Label(OverlayUi.Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(760f, 50f)), title, 40, OverlayUi.Ink, bold: true);
        OverlayUi.Label(OverlayUi.Rect("Subject", card, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(760f, 36f)), subject, 26, OverlayUi.Accent, bold: true);
        OverlayUi.Label(OverlayUi.Rect("Text", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(760f, 90f)), Wrap(text, 56), 22, OverlayUi.Muted);

        float y = 70f;
        if (Clipboard.writer is not null)
            OverlayUi.Button(OverlayUi.Rect("Copy", card, new Vector2(0.5f, 0f), new Vector2(-250f, y), new Vector2(220f, 64f)), "Copy text", OverlayUi.Accent, OverlayUi.Card, sheet.Copy);
        OverlayUi.Button(OverlayUi.Rect("Save", card, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(220f, 64f)), "Save to file", OverlayUi.Accent, OverlayUi.Card, sheet.SaveToFile);
        OverlayUi.Button(OverlayUi.Rect("Cancel", card, new Vector2(0.5f, 0f), new Vector2(250f, y), new Vector2(220f, 64f)), "Cancel", new Vornali.Engine.Rendering.Color(1f, 1f, 1f, 0.14f), OverlayUi.Ink, sheet.Close);
        return sheet;
    }

    public void Copy()
    {
        Clipboard.writer?.Invoke(text);
        Log.Info("Shared text copied to the clipboard");
        Close();
    }

    /// <summary>The file the last save wrote, or null.</summary>
    public static string? savedPath { get; private set; }

    /// <summary>Writes the subject and text to a new file under the data folder (see <see cref="savedPath"/>).</summary>
    public void SaveToFile()
    {
        string folder = Path.Combine(Application.persistentDataPath, SharedFolder);
        string path = Path.Combine(folder, "share-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, subject + Environment.NewLine + text + Environment.NewLine);
            savedPath = path;
            Log.Info($"Shared text saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            savedPath = null;
            Log.Error($"Shared text could not be saved to {path} ({e.Message})");
        }
        Close();
    }

    public void Close()
    {
        if (current == this) current = null;
        if (isDestroyed) return;
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    /// <summary>Breaks the text at spaces into lines of at most about <paramref name="width"/> characters (labels break at '\n' only).</summary>
    private static string Wrap(string value, int width)
    {
        var result = new System.Text.StringBuilder(value.Length + 8);
        int lineStart = 0;
        foreach (string word in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (result.Length - lineStart + word.Length > width && result.Length > lineStart)
            {
                result.Append('\n');
                lineStart = result.Length;
            }
            else if (result.Length > lineStart) result.Append(' ');
            result.Append(word);
        }
        return result.ToString();
    }
}
