using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Scenes;

/// <summary>Small helpers the scene builders use to lay out UI objects.</summary>
internal static class UiBuild
{
    public static GameObject Canvas(string name, int sortingOrder = 0, GameObject? parent = null)
    {
        var go = parent == null ? new GameObject(name, typeof(RectTransform)) : parent.CreateChild(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (parent != null) canvas.OverrideSorting = true;
        Rect(go).Stretch();
        return go;
    }

    public static RectTransform Rect(GameObject go) => (RectTransform)go.Transform;

    /// <summary>A child rectangle with the given anchors, size and position.</summary>
    public static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var go = parent.CreateChild(name, typeof(RectTransform));
        var rt = Rect(go);
        rt.Anchor = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>A child stretched over its whole parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var go = parent.CreateChild(name, typeof(RectTransform));
        Rect(go).Stretch();
        return go;
    }

    public static Image Image(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(GameObject go, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.HorizontalOverflow = OverflowMode.Overflow;
        if (bold) label.Font = Font.DefaultBold;
        return label;
    }

    /// <summary>
    /// A vertical scroll list in <paramref name="viewport"/>: the viewport clips its rows and culls
    /// those out of view, and the rows added under the returned content stack from its top at their
    /// own heights, as wide as the list. The scroll view goes on <paramref name="scrollHost"/>.
    /// A long list of rows of one height is better handed to the content's <see cref="RecycledRows"/>
    /// (<c>content.GetComponent&lt;RecycledRows&gt;().Show(template, count, bind)</c>): it makes and
    /// binds only the rows in or near the view, and reuses them as the list scrolls.
    /// </summary>
    public static (ScrollView Scroll, RectTransform Content) VerticalList(GameObject viewport, GameObject scrollHost, string contentName, float spacing)
    {
        viewport.AddComponent<Mask>().CullOutside = true;
        var content = viewport.CreateChild(contentName, typeof(RectTransform));
        var rt = Rect(content);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        content.AddComponent<RecycledRows>().Spacing = spacing;
        var scroll = scrollHost.AddComponent<ScrollView>();
        scroll.Viewport = Rect(viewport);
        scroll.Content = rt;
        return (scroll, rt);
    }

    /// <summary>
    /// A horizontal progress bar: a track, a fill that the slider stretches, no handle. Returns the
    /// slider; its fill picture is the bar object's child "Fill Area/Fill".
    /// </summary>
    public static Slider ProgressBar(GameObject bar, Color track, Color fill)
    {
        Image(bar, track);
        var area = Fill(bar, "Fill Area");
        var rt = Rect(area);
        rt.OffsetMin = new Vector2(4, 4);
        rt.OffsetMax = new Vector2(-4, -4);
        var fillGo = area.CreateChild("Fill", typeof(RectTransform));
        var fr = Rect(fillGo);
        fr.AnchorMin = Vector2.Zero;
        fr.AnchorMax = new Vector2(0, 1);
        fr.SizeDelta = Vector2.Zero;
        Image(fillGo, fill);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fr;
        slider.Interactable = false;
        slider.Transition = Transition.None;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
