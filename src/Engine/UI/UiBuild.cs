namespace Quoravel.Engine.UI;

/// <summary>Short-hands for building UI trees in code (scenes and templates are built in code).</summary>
public static class UiBuild
{
    /// <summary>A root canvas with a design resolution fitted to the window.</summary>
    public static Canvas Canvas(string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        var s = go.AddComponent<CanvasScaler>();
        s.referenceResolution = referenceResolution;
        s.matchWidthOrHeight = matchWidthOrHeight;
        return c;
    }

    /// <summary>An empty element under parent, anchored at one point (anchorMin = anchorMax = anchor, pivot too).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => Element(name, parent, anchor, anchor, anchor, position, size);

    public static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go);
        rt.pivot = pivot;
        rt.Set(anchorMin, anchorMax, position, sizeDelta);
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Element(name, parent, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.drawWithoutSprite = sprite == null;
        img.color = color;
        return img;
    }

    public static Text Text(RectTransform rt, string text, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.white;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a plain background and a centred label child named "Text".</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Action? onClick = null)
    {
        var rt = Element(name, parent, anchor, position, size);
        var bg = Image(rt, new Color(0.2f, 0.3f, 0.5f, 1f));
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var lt = Stretched("Text", rt.transform);
        Text(lt, label, (int)MathF.Max(10f, size.y * 0.45f));
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }
}
