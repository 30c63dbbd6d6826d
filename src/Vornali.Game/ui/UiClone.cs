/*
 * Image is the entry point: it has Node rebuild the source's tree recursively, with CopyGraphics
 * filling in each object, then returns the Image on the new root. Nodes are built parent first, so
 * each child has a copied parent to attach to.
 */
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// Copies a built widget at run time: its rectangle, image and text graphics, and those of its children, under the
/// same parent. Other components are not copied. The copy is active even when the source is hidden.
/// </summary>
internal static class UiClone
{
    /// <summary>
    /// The source must carry an Image itself; otherwise CopyGraphics adds none and there is nothing
    /// to return.
    /// </summary>
    public static Image Image(Image source, string name)
    {
        GameObject copy = Node(source.transform, source.transform.parent, name);
        // Node has just copied the source's active flag, so this has to follow it. Children keep
        // their own flags, and hidden ones stay hidden.
        copy.SetActive(true);
        return copy.GetComponent<Image>()!;
    }

    private static GameObject Node(Transform source, Transform? parent, string name)
    {
        GameObject go = GameObject.CreateUI(name, parent);
        go.SetActive(source.gameObject.activeSelf);
        // The cast throws on a plain Transform, so each object in the tree needs a RectTransform.
        var from = (RectTransform)source;
        var to = (RectTransform)go.transform;
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.sizeDelta = from.sizeDelta;
        to.anchoredPosition = from.anchoredPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        CopyGraphics(source.gameObject, go);
        // The copy goes beside the source, not under it, so the child count doesn't grow during
        // the walk.
        for (int i = 0; i < source.childCount; i++)
        {
            Transform child = source.GetChild(i);
            Node(child, go.transform, child.gameObject.name);
        }
        return go;
    }

    private static void CopyGraphics(GameObject from, GameObject to)
    {
        if (from.GetComponent<Image>() is { } image)
        {
            Image copy = to.AddComponent<Image>();
            copy.sprite = image.sprite;
            copy.color = image.color;
            copy.type = image.type;
            copy.fillMethod = image.fillMethod;
            copy.fillOrigin = image.fillOrigin;
            copy.fillClockwise = image.fillClockwise;
            copy.fillAmount = image.fillAmount;
            copy.raycastTarget = image.raycastTarget;
            // A disabled graphic stays disabled in the copy, even though the copy's root is made
            // active.
            copy.enabled = image.enabled;
        }
        if (from.GetComponent<Text>() is { } text)
        {
            Text copy = to.AddComponent<Text>();
            copy.text = text.text;
            copy.color = text.color;
            copy.fontSize = text.fontSize;
            copy.fontStyle = text.fontStyle;
            copy.font = text.font;
            copy.alignment = text.alignment;
            copy.lineSpacing = text.lineSpacing;
            copy.raycastTarget = text.raycastTarget;
            copy.enabled = text.enabled;
        }
    }
}
