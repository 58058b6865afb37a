namespace Quoravel.Engine.UI;

public struct RectOffset
{
    public float left, right, top, bottom;
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
}

/// <summary>
/// Places the active children in sibling order, in a row or a column, inside the padding;
/// inactive children take no slot. A controlled axis sizes the children (an equal share along
/// the row, the full inner size across it); otherwise children keep their own size.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;

    protected abstract bool IsVertical { get; }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Lays the children out now (the UI does it every frame before events and drawing).</summary>
    public void SetLayoutNow()
    {
        var self = rectTransform;
        var r = self.rect;
        var kids = new List<RectTransform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var ch = transform.GetChild(i);
            if (!ch.gameObject.activeSelf) continue;
            var rt = ch.gameObject.CachedRectTransform();
            if (rt is not null) kids.Add(rt);
        }
        if (kids.Count == 0) return;
        float innerW = r.width - padding.left - padding.right;
        float innerH = r.height - padding.top - padding.bottom;
        bool v = IsVertical;
        float along = v ? innerH : innerW;
        float share = (along - spacing * (kids.Count - 1)) / kids.Count;
        var sizes = new List<Vector2>(kids.Count);
        float total = 0f;
        foreach (var k in kids)
        {
            var s = k.rect.size;
            if (v)
            {
                if (childControlHeight) s.y = share;
                if (childControlWidth) s.x = innerW;
            }
            else
            {
                if (childControlWidth) s.x = share;
                if (childControlHeight) s.y = innerH;
            }
            sizes.Add(s);
            total += v ? s.y : s.x;
        }
        total += spacing * (kids.Count - 1);
        int a = (int)childAlignment;
        int row = a / 3, col = a % 3;
        // position along the main axis, from the left or the top edge
        float cursor = v
            ? padding.top + (row == 0 ? 0f : row == 1 ? (innerH - total) * 0.5f : innerH - total)
            : padding.left + (col == 0 ? 0f : col == 1 ? (innerW - total) * 0.5f : innerW - total);
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            var s = sizes[i];
            float left, top;
            if (v)
            {
                top = cursor;
                left = padding.left + (col == 0 ? 0f : col == 1 ? (innerW - s.x) * 0.5f : innerW - s.x);
                cursor += s.y + spacing;
            }
            else
            {
                left = cursor;
                top = padding.top + (row == 0 ? 0f : row == 1 ? (innerH - s.y) * 0.5f : innerH - s.y);
                cursor += s.x + spacing;
            }
            var pv = k.pivot;
            var topLeft = new Vector2(0f, 1f);
            k.Set(topLeft, topLeft, new Vector2(left + pv.x * s.x, -(top + (1f - pv.y) * s.y)), s);
        }
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup { protected override bool IsVertical => false; }
public sealed class VerticalLayoutGroup : LayoutGroup { protected override bool IsVertical => true; }
