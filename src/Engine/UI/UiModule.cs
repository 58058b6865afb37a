namespace Quoravel.Engine.UI;

/// <summary>
/// The UI's turn in the frame. UiEvents: layout, then pointer and keyboard events to the topmost
/// element. Animate: UI animators. Draw: canvases in sort order, then the immediate-mode GUI pass
/// on top of everything. Input is only read, never consumed.
/// </summary>
public sealed class UiModule : HostModule
{
    private static readonly FixedScreen DefaultScreen = new();

    public IUiScreen Screen { get; set; }
    public IUiPainter Painter { get; set; }
    public IUiPointerSource? Pointer { get; set; }
    public IUiKeyboardSource? Keyboard { get; set; }
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>Draw runs the immediate-GUI pass after the canvases (the default).</summary>
    public bool DrawsImmediateGui { get; set; } = true;
    /// <summary>False: layout still runs (pointer hits need it) but nothing is painted.</summary>
    public bool Draws { get; set; } = true;

    private readonly PointerEventData _data = new();
    private readonly List<GameObject> _hover = new();
    private readonly List<GameObject> _chain = new();
    private InputField? _focus;
    private Vector2 _lastPos;
    private bool _hasLastPos;
    private readonly UiDrawContext _ctx = new();
    internal Vector2 PressPosition => _data.pressPosition;

    public UiModule(IUiScreen? screen = null, IUiPainter? painter = null, IUiPointerSource? pointer = null, IUiKeyboardSource? keyboard = null)
    {
        Screen = screen ?? new FixedScreen();
        Painter = painter ?? NullPainter.Instance;
        Pointer = pointer;
        Keyboard = keyboard;
    }

    /// <summary>Adds a UI module to the host (after the renderer's module, so the UI draws over the cameras).</summary>
    public static UiModule Install(Host host, IUiScreen? screen = null, IUiPainter? painter = null, IUiPointerSource? pointer = null, IUiKeyboardSource? keyboard = null)
        => host.AddModule(new UiModule(screen, painter, pointer, keyboard));

    public static UiModule? Current => Host.Current?.GetModule<UiModule>();

    // canvases and animators are looked up several times a frame: the host keeps them apart
    protected internal override void Attached()
    {
        Host.IndexComponentsOf(typeof(Canvas));
        Host.IndexComponentsOf(typeof(UiAnimator));
    }

    internal static IUiScreen ScreenOf(Host? host) => host?.GetModule<UiModule>()?.Screen ?? DefaultScreen;

    /// <summary>The text field taking keys, or none.</summary>
    public InputField? focusedField => _focus != null ? _focus : null;

    internal void SetFocus(InputField f)
    {
        if (_focus != null && !ReferenceEquals(_focus, f)) _focus.DeactivateInputField();
        _focus = f;
    }

    internal void ClearFocus(InputField f) { if (ReferenceEquals(_focus, f)) _focus = null; }

    // ---------------- canvases ----------------

    /// <summary>Active root canvases in drawing order (camera canvases by depth first, then overlays), stable.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        var list = new List<Canvas>();
        SortCanvases(list, new List<Canvas>());
        return list;
    }

    // the frame's own passes sort into lists they keep: nothing is allocated per frame
    private readonly List<Canvas> _eventCanvases = new(), _drawCanvases = new(), _overlays = new();

    private static void SortCanvases(List<Canvas> into, List<Canvas> overlays)
    {
        into.Clear();
        overlays.Clear();
        var host = Host.Current;
        if (host != null)
            foreach (var comp in host.ComponentsToSearch(typeof(Canvas)))
            {
                // the canvases FindObjectsOfType finds: alive, on active objects, enabled
                if (comp is not Canvas c || c._destroyed || !c.gameObject.activeInHierarchy || !c.enabled) continue;
                if (c.isRootCanvas) (c.UsesCamera ? into : overlays).Add(c);
            }
        InsertionSort(into, static (a, b) =>
        {
            int d = a.worldCamera!.Depth.CompareTo(b.worldCamera!.Depth);
            return d != 0 ? d : a.sortingOrder.CompareTo(b.sortingOrder);
        });
        InsertionSort(overlays, static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        into.AddRange(overlays);
        overlays.Clear();
    }

    // stable, and without the allocations of a query: a frame has a handful of canvases
    private static void InsertionSort(List<Canvas> list, Comparison<Canvas> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    /// <summary>Lays out every canvas now: follows parent sizes and runs the layout groups, parents first.</summary>
    public void LayoutNow() => LayoutNow(SortedCanvases());

    private static void LayoutNow(IReadOnlyList<Canvas> canvases)
    {
        // a root canvas works its rect out itself; below it each element's comes from its parent's, on the way down
        foreach (var c in canvases) Layout(c.gameObject, null);
    }

    private static void Layout(GameObject go, Rect? parent)
    {
        if (!go.activeInHierarchy) return;
        var rt = go.CachedRectTransform();
        Rect? own = rt is not null ? rt.Sync(parent) : null;
        RunLayoutGroups(go);
        // a layout group sets its children's anchors and sizes, never its own, so the rect still holds
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Layout(t.GetChild(i).gameObject, own);
    }

    private static void RunLayoutGroups(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && !g._destroyed && g.enabled) g.SetLayoutNow();
    }

    // ---------------- frame phases ----------------

    public override void UiEvents()
    {
        if (Pointer is ScriptedPointer sp) sp.Advance();
        if (Keyboard is ScriptedKeyboard sk) sk.Advance();
        // layout does not add or remove canvases, so the hit test can use the same list
        var canvases = _eventCanvases;
        SortCanvases(canvases, _overlays);
        LayoutNow(canvases);
        ProcessPointer(canvases);
        if (_focus == null || !_focus.isActiveAndEnabled) { if (_focus != null && _focus.IsAlive()) _focus.DeactivateInputField(); _focus = null; }
        if (_focus != null && Keyboard != null) _focus.TakeKeys(Keyboard);
    }

    public override void Animate(float scaledDt, float unscaledDt)
    {
        foreach (var a in EngineObject.FindObjectsOfType<UiAnimator>())
        {
            try { a.Advance(scaledDt, unscaledDt); }
            catch (Exception e) { Log.Exception(e, "UiAnimator on \"" + a.name + "\""); }
        }
    }

    public override void Draw()
    {
        var s = Screen;
        Painter.BeginFrame(s.Width, s.Height);
        _ctx.Painter = Painter;
        _ctx.Clips.Clear();
        // nothing painted: the next UI phase lays out again before any hit test
        if (!Draws) return;
        var canvases = _drawCanvases;
        SortCanvases(canvases, _overlays);
        LayoutNow(canvases);
        foreach (var c in canvases)
        {
            try { DrawTree(c.gameObject, UiMatrix.identity, 1f); }
            catch (Exception e) { Log.Exception(e, "UiModule.Draw canvas \"" + c.name + "\""); }
            while (_ctx.Clips.Count > 0) _ctx.PopClip();
        }
        if (DrawsImmediateGui) DevGui.RunPass(this);
    }

    /// <summary>
    /// The host's immediate-GUI pass (developer screens) with DevGui bound to this module. The Draw
    /// phase runs it after the canvases unless DrawsImmediateGui is cleared, for a renderer that
    /// calls this itself at the right point.
    /// </summary>
    public void RunImmediateGui() => DevGui.RunPass(this);

    public override void SceneLoaded()
    {
        _hover.RemoveAll(static g => g == null);
        // a field destroyed with its scene reads as none: drop the stale reference
        if (_focus == null) _focus = null;
    }

    // ---------------- drawing ----------------

    /// <param name="parentRect">The parent's rect, none when it has no RectTransform (or for a canvas).</param>
    private void DrawTree(GameObject go, UiMatrix parent, float alpha, Rect? parentRect = null)
    {
        if (!go.activeInHierarchy) return;
        var rt = go.CachedRectTransform();
        var canvas = go.CachedCanvas();
        bool root = canvas is not null && canvas.isRootCanvas;
        // a canvas works its rect out itself; below it each element's comes from its parent's, on the way down
        Rect rect = rt is null ? default : root || parentRect is null ? rt.rect : rt.RectWithin(parentRect);
        UiMatrix m = rt is null ? parent : root ? canvas!.CanvasMatrix()
            : parent * (parentRect is null ? rt.LocalMatrix() : rt.LocalMatrixWithin(parentRect));
        // components are walked by index, as many as there were on arrival: handlers here add none
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && !g._destroyed && g.enabled) alpha *= g.alpha;
        bool masked = false;
        if (rt is not null)
            for (int i = 0; i < n && i < comps.Count; i++)
                if (comps[i] is RectMask mask && !mask._destroyed && mask.enabled) { _ctx.PushClip(m.MapBounds(rect)); masked = true; break; }
        for (int i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is Selectable sel && !sel._destroyed && sel.enabled) sel.UpdateLook();
        bool clippedAway = _ctx.CurrentClip is { } clip && (clip.width <= 0f || clip.height <= 0f);
        if (!clippedAway)
            for (int i = 0; i < n && i < comps.Count; i++)
                if (comps[i] is Graphic g && !g._destroyed && g.enabled)
                {
                    try { g.Draw(_ctx, m, alpha); }
                    catch (Exception e) { Log.Exception(e, g.GetType().Name + ".Draw on \"" + go.name + "\""); }
                }
        var t = go.transform;
        Rect? own = rt is not null ? rect : null;
        for (int i = 0; i < t.childCount; i++) DrawTree(t.GetChild(i).gameObject, m, alpha, own);
        for (int i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is InputField f && !f._destroyed && f.enabled) f.DrawCaret(_ctx, alpha);
        if (masked) _ctx.PopClip();
    }

    // ---------------- hit testing ----------------

    /// <summary>The object of the topmost raycast-target graphic under a screen point, or none.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => Raycast(SortedCanvases(), screenPoint);

    private static GameObject? Raycast(IReadOnlyList<Canvas> canvases, Vector2 screenPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var go = canvases[i].gameObject;
            var rt = go.CachedRectTransform();
            var parent = rt?.parentRect;
            // the canvas's own place as an element works it out; below it, each child's from its parent's
            var hit = RaycastTree(go, screenPoint, null, false,
                parent is null ? UiMatrix.identity : parent.LocalToScreen(), parent?.rect);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <param name="parentToScreen">The parent's screen matrix, identity when it has no RectTransform.</param>
    /// <param name="parentRect">The parent's rect, none when it has no RectTransform.</param>
    private static GameObject? RaycastTree(GameObject go, Vector2 p, Rect? clip, bool passThrough, UiMatrix parentToScreen, Rect? parentRect)
    {
        if (!go.activeInHierarchy) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && !g._destroyed && g.enabled && !g.blocksRaycasts) passThrough = true;
        var rt = go.CachedRectTransform();
        UiMatrix toScreen = UiMatrix.identity;
        Rect rect = default;
        if (rt is not null)
        {
            toScreen = rt.LocalToScreenWithin(parentToScreen, parentRect);
            rect = rt.RectWithin(parentRect);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RectMask mask && !mask._destroyed && mask.enabled)
                {
                    var b = toScreen.MapBounds(rect);
                    clip = clip is { } c ? UiDrawContext.Intersect(c, b) : b;
                    break;
                }
        }
        if (clip is { } cl && !cl.Contains(p)) return null;
        GameObject? hit = null;
        if (!passThrough)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && !g._destroyed && g.enabled && g.raycastTarget
                    && (rt is not null ? g.RaycastKnown(p, toScreen, rect) : g.Raycast(p))) { hit = go; break; }
        var t = go.transform;
        Rect? own = rt is not null ? rect : null;
        for (int i = 0; i < t.childCount; i++)
        {
            var h = RaycastTree(t.GetChild(i).gameObject, p, clip, passThrough, toScreen, own);
            if (h != null) hit = h;
        }
        return hit;
    }

    // ---------------- pointer ----------------

    private void ProcessPointer(IReadOnlyList<Canvas> canvases)
    {
        var ptr = Pointer;
        if (ptr is null) return;
        var pos = ptr.Position;
        _data.delta = _hasLastPos ? pos - _lastPos : Vector2.zero;
        _lastPos = pos; _hasLastPos = true;
        _data.position = pos;
        var over = ptr.Present || ptr.Held || ptr.Down || ptr.Up ? Raycast(canvases, pos) : null;
        _data.pointerCurrentRaycast = over;
        Hover(over);
        if (ptr.Down) Press(over);
        if ((ptr.Held || ptr.Down) && _data.pointerDrag != null) DragStep();
        if (ptr.Up) Release(over);
    }

    private void Hover(GameObject? over)
    {
        var chain = _chain;
        chain.Clear();
        for (var t = over?.transform; t is not null; t = t.parent) chain.Add(t.gameObject);
        // most frames the pointer rests over what it was over: nothing enters or leaves
        if (SameObjects(chain, _hover)) return;
        foreach (var old in _hover.ToArray())
            if (old != null && !chain.Contains(old)) UiHandlers.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(_data));
        foreach (var now in chain)
            if (!_hover.Contains(now)) UiHandlers.Execute<IPointerEnterHandler>(now, h => h.OnPointerEnter(_data));
        _hover.Clear();
        _hover.AddRange(chain);
    }

    private static bool SameObjects(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i]) || a[i]._destroyed) return false;
        return true;
    }

    private void Press(GameObject? over)
    {
        _data.pressPosition = _data.position;
        _data.rawPointerPress = over;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.useDragThreshold = true;
        var down = UiHandlers.GetHandler<IPointerDownHandler>(over);
        var click = UiHandlers.GetHandler<IPointerClickHandler>(over);
        var press = down ?? click;
        // a tap anywhere else ends the text field's edit
        if (_focus != null && (press == null || !ReferenceEquals(press, _focus.gameObject))) _focus.DeactivateInputField();
        if (down != null) UiHandlers.Execute<IPointerDownHandler>(down, h => h.OnPointerDown(_data));
        _data.pointerPress = press;
        _data.pointerDrag = UiHandlers.GetHandler<IDragHandler>(over);
        if (_data.pointerDrag != null) UiHandlers.Execute<IInitializePotentialDragHandler>(_data.pointerDrag, h => h.OnInitializePotentialDrag(_data));
    }

    private void DragStep()
    {
        var drag = _data.pointerDrag;
        if (drag == null) return;
        bool moving = _data.delta.sqrMagnitude > 0f;
        if (!_data.dragging && moving)
        {
            float moved = (_data.position - _data.pressPosition).magnitude;
            if (!_data.useDragThreshold || moved >= DragThreshold)
            {
                UiHandlers.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(_data));
                _data.dragging = true;
                if (_data.pointerPress != null && !ReferenceEquals(_data.pointerPress, drag))
                {
                    UiHandlers.Execute<IPointerUpHandler>(_data.pointerPress, h => h.OnPointerUp(_data));
                    _data.eligibleForClick = false;
                    _data.pointerPress = null;
                    _data.rawPointerPress = null;
                }
            }
        }
        if (_data.dragging && moving) UiHandlers.Execute<IDragHandler>(drag, h => h.OnDrag(_data));
    }

    private void Release(GameObject? over)
    {
        var press = _data.pointerPress;
        if (press != null) UiHandlers.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_data));
        var click = UiHandlers.GetHandler<IPointerClickHandler>(over);
        if (press != null && _data.eligibleForClick && ReferenceEquals(press, click))
            UiHandlers.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(_data));
        if (_data.pointerDrag != null && _data.dragging)
            UiHandlers.Execute<IEndDragHandler>(_data.pointerDrag, h => h.OnEndDrag(_data));
        _data.pointerPress = null;
        _data.rawPointerPress = null;
        _data.pointerDrag = null;
        _data.dragging = false;
    }
}
