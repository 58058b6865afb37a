namespace Quoravel.Engine.UI;

public sealed class PointerEventData
{
    /// <summary>Pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The object that took the press (down handler, else click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The graphic's object under the press.</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    /// <summary>The graphic's object under the pointer now.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;
}

public interface IUiEventHandler { }
public interface IPointerDownHandler : IUiEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IUiEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IUiEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IUiEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IUiEventHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Told at the press, before any drag, on the object that would be dragged.</summary>
public interface IInitializePotentialDragHandler : IUiEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IUiEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IUiEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IUiEventHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Finds and calls handlers on an object or its parents.</summary>
public static class UiHandlers
{
    /// <summary>The object itself or the nearest parent with an active, enabled handler of T.</summary>
    public static GameObject? GetHandler<T>(GameObject? go) where T : class, IUiEventHandler
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy) return false;
        foreach (var c in go.Components)
            if (c is T && !c._destroyed && c.EnabledRaw) return true;
        return false;
    }

    /// <summary>Calls every enabled handler of T on the object; false when there was none.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go is null || go._destroyed || !go.activeInHierarchy) return false;
        bool any = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T h || c._destroyed || !c.EnabledRaw) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, c.GetType().Name + " UI event on \"" + go.name + "\""); }
        }
        return any;
    }
}
