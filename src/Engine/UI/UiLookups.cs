namespace Quoravel.Engine.UI;

/// <summary>
/// An element's RectTransform and Canvas, as the UI looks them up several times a frame for every element,
/// kept in the object's lookup slots until a component joins it or the one found is destroyed.
/// </summary>
internal static class UiLookups
{
    public static RectTransform? CachedRectTransform(this GameObject go)
    {
        if (go._lookupAAt != go._componentStamp || (go._lookupA is not null && go._lookupA._destroyed))
        {
            go._lookupA = go.GetComponent<RectTransform>();
            go._lookupAAt = go._componentStamp;
        }
        return (RectTransform?)go._lookupA;
    }

    public static Canvas? CachedCanvas(this GameObject go)
    {
        if (go._lookupBAt != go._componentStamp || (go._lookupB is not null && go._lookupB._destroyed))
        {
            go._lookupB = go.GetComponent<Canvas>();
            go._lookupBAt = go._componentStamp;
        }
        return (Canvas?)go._lookupB;
    }
}
