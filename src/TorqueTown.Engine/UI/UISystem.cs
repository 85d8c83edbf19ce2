using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// The UI state of one host: its canvases, the screen size they scale to, the pointers, the selection and the
/// focused input field. Routes input at the start of each frame (before any Update) and builds the draw list the
/// desktop painter draws after the 3D pass. Input arrives through <see cref="Feed"/> (the desktop's input reader) or,
/// for tests, through the Simulate… calls of <see cref="EventSystem"/>.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<(Graphic Graphic, Rect Screen, Rect Clip)> _hits = new(256);
    private readonly Queue<(int Id, Vector2 Pos, bool Down)> _queuedPointers = new();
    private readonly List<(UIKey Key, bool Shift, KeyCode Source)> _keys = new();
    private readonly List<(UIKey Key, bool Shift, KeyCode Source)> _queuedKeys = new();
    private readonly List<int> _ended = new();
    private Vector2 _queuedScroll, _scroll;
    private string _queuedText = "", _text = "";
    private bool _simulatedPointer;
    private EventSystem? _auto;
    private GameObject? _selected;
    private bool _selectedByPointer;
    private int _hitFrame = -1;

    // Left-stick navigation: the direction held and the time to its next repeat.
    internal Vector2 StickHeld;
    internal float StickRepeat;

    private UISystem(EngineHost host)
    {
        _host = host;
        Feed = UIInputReader.Read;
    }

    /// <summary>The UI system of a host, made on first use.</summary>
    public static UISystem Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetSystem<UISystem>() is { } ui) return ui;
        // The input system must exist before the frame loop walks the systems: the UI reads it at frame start.
        InputSystem.For(host);
        return host.AddSystem(new UISystem(host));
    }

    /// <summary>After input polling, before the components' Update.</summary>
    public int Order => 100;

    /// <summary>The window's size in pixels (<see cref="Screen.Width"/> × <see cref="Screen.Height"/>; 1920×1080 headless).</summary>
    public Vector2 ScreenSize => new(Math.Max(1, _host.Platform.ScreenWidth), Math.Max(1, _host.Platform.ScreenHeight));

    /// <summary>For tests: resizes the host's screen as a window resize would.</summary>
    public void SetScreenSize(int width, int height)
    {
        _host.Platform.ScreenWidth = Math.Max(1, width);
        _host.Platform.ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The text copy and paste use; the desktop wires it to the system clipboard.</summary>
    public string? Clipboard
    {
        get => ClipboardGet is not null ? ClipboardGet() : _clipboard;
        set
        {
            if (ClipboardSet is not null) ClipboardSet(value ?? "");
            else _clipboard = value;
        }
    }

    private string? _clipboard;
    public Func<string?>? ClipboardGet { get; set; }
    public Action<string>? ClipboardSet { get; set; }

    /// <summary>
    /// Called at the start of each frame to report the devices (by default it reads <see cref="Input"/>): call <see cref="FeedPointer"/> for the mouse
    /// (id -1) and each touch, <see cref="FeedScroll"/>, <see cref="FeedKey"/> and <see cref="FeedText"/>.
    /// </summary>
    public Action<UISystem>? Feed { get; set; }

    internal UIEvent OnCancel { get; } = new();
    internal UIEvent<GameObject> OnAnyClick { get; } = new();
    internal float DragThreshold { get; set; } = 10f;
    internal InputField? FocusedField { get; set; }
    internal GameObject? Selected => _selected != null ? _selected : null;
    internal bool SelectedByPointer => _selectedByPointer;

    /// <summary>Canvases enabled in the host, in registration order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    // In the order they happened: a click that went down and up inside one frame is two entries of one pointer.
    private readonly List<(int Id, Vector2 Pos, bool Down)> _fed = new();
    private readonly HashSet<int> _fedIds = new();

    /// <summary>A pointer's state; feed it twice in one frame (down, then up) for a click shorter than a frame.</summary>
    public void FeedPointer(int id, Vector2 screenPosition, bool down)
    {
        if (!_simulatedPointer) AddFed(id, screenPosition, down);
    }

    private void AddFed(int id, Vector2 pos, bool down)
    {
        _fed.Add((id, pos, down));
        _fedIds.Add(id);
    }

    public void FeedScroll(Vector2 delta) => _scroll += delta;

    /// <summary>
    /// A navigation or editing key. <paramref name="source"/> is the key or pad button it came from: when a widget acts
    /// on it (a button pressed, a field edited) that key is consumed, so the page under a pop-up never sees it.
    /// </summary>
    public void FeedKey(UIKey key, bool shift = false, KeyCode source = KeyCode.None) => _keys.Add((key, shift, source));

    public void FeedText(string text) => _text += text;

    internal void QueuePointer(int id, Vector2 pos, bool down)
    {
        _simulatedPointer = true;
        _queuedPointers.Enqueue((id, pos, down));
    }

    internal void QueueScroll(Vector2 d) => _queuedScroll += d;
    internal void QueueKey(UIKey key, bool shift) => _queuedKeys.Add((key, shift, KeyCode.None));
    internal void QueueText(string text) => _queuedText += text ?? "";

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (_selected is not null && ReferenceEquals(_selected, s.GameObject)) SetSelected(null, false);
    }

    private readonly List<PopupFocus> _popups = new();

    internal void RegisterPopup(PopupFocus p)
    {
        _popups.Remove(p);
        _popups.Add(p);
    }

    internal void UnregisterPopup(PopupFocus p) => _popups.Remove(p);

    internal void RegisterEventSystem(EventSystem e)
    {
        if (!_eventSystems.Contains(e)) _eventSystems.Add(e);
    }

    internal void UnregisterEventSystem(EventSystem e) => _eventSystems.Remove(e);

    internal EventSystem EventSystemComponent()
    {
        foreach (EventSystem e in _eventSystems)
            if (e) return e;
        if (_auto) return _auto!;
        var go = new GameObject("EventSystem");
        _auto = go.AddComponent<EventSystem>();
        if (go.Scene.IsLive) EngineObject.DontDestroyOnLoad(go);
        return _auto;
    }

    // ---- frame ----

    void IEngineSystem.FrameStart()
    {
        _host.MakeCurrent();
        _fed.Clear();
        _fedIds.Clear();
        Feed?.Invoke(this);
        if (_simulatedPointer)
        {
            var seen = new HashSet<int>();
            while (_queuedPointers.Count > 0 && !seen.Contains(_queuedPointers.Peek().Id))
            {
                (int id, Vector2 pos, bool down) = _queuedPointers.Dequeue();
                seen.Add(id);
                AddFed(id, pos, down);
            }
            // Pointers without news keep their last state.
            foreach ((int id, PointerEventData p) in _pointers)
                if (!_fedIds.Contains(id)) AddFed(id, p.Position, p.IsPressed);
        }
        _scroll += _queuedScroll;
        _queuedScroll = Vector2.Zero;
        _keys.AddRange(_queuedKeys);
        _queuedKeys.Clear();
        _text += _queuedText;
        _queuedText = "";

        RebuildHits();
        foreach ((int id, Vector2 pos, bool down) in _fed) ProcessPointer(id, pos, down);
        foreach ((int id, PointerEventData p) in _pointers)
            if (!_fedIds.Contains(id) && !p.IsPressed && id != -1) _ended.Add(id);
        foreach (int id in _ended) RemovePointer(id);
        _ended.Clear();
        _scroll = Vector2.Zero;

        InputSystem input = InputSystem.For(_host);
        foreach ((UIKey key, bool shift, KeyCode source) in _keys)
            if (ProcessKey(key, shift) && source != KeyCode.None) input.ConsumeKey(source);
        _keys.Clear();
        if (FocusedField is { } field && field && field.IsFocused)
        {
            if (_text.Length > 0) field.Type(_text);
            // The field owns the keyboard while it has the caret: letters are text, not hot keys or driving.
            input.ConsumeTyping();
        }
        _text = "";
    }

    // ---- hit testing ----

    private void RebuildHits()
    {
        _hits.Clear();
        foreach (Canvas c in SortedCanvases())
        {
            float f = c.ScaleFactor;
            Vector2 size = ScreenSize / f;
            VisitHits(c.RectTransform, new Rect(0, 0, size.X, size.Y), Matrix3x2.Identity, true, true, new Rect(-1e9f, -1e9f, 2e9f, 2e9f), f);
        }
        _hitFrame = _host.Clock.FrameCount;
    }

    private readonly List<Canvas> _sorted = new();

    /// <summary>Root canvases by sort order; equal orders keep their registration order. The list is reused.</summary>
    internal List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        foreach (Canvas c in _canvases)
            if (c && c.IsActiveAndEnabled && c.IsRootCanvas) _sorted.Add(c);
        // Insertion sort: stable, allocation-free, and canvases are few.
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        return _sorted;
    }

    private void VisitHits(RectTransform rt, Rect parent, Matrix3x2 pm, bool root, bool blocks, Rect clip, float f)
    {
        GameObject go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<LayoutGroup>() is { } lg) lg.Apply();
        if (go.GetComponent<GridLayoutGroup>() is { } grid) grid.Apply();
        Rect layout = root ? parent : rt.ComputeLayout(parent);
        Matrix3x2 m = rt.Compose(pm, layout);
        if (go.GetComponent<CanvasGroup>() is { } g && g.Enabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        Rect screen = RectTransform.Bounds(layout, m, f);
        if (blocks)
        {
            IReadOnlyList<Component> comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.IsActiveAndEnabled && gr.RaycastTarget) _hits.Add((gr, screen, clip));
        }
        if (go.GetComponent<RectMask2D>() is { } mask && mask.Enabled) clip = UIRects.Intersect(clip, screen);
        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? crt = children[i].GameObject.GetComponent<RectTransform>();
            if (crt is not null) VisitHits(crt, layout, m, false, blocks, clip, f);
        }
    }

    /// <summary>The topmost graphic under a screen point that catches pointer events, or null.</summary>
    internal Graphic? Raycast(Vector2 screen)
    {
        if (_hitFrame != _host.Clock.FrameCount) RebuildHits();
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            (Graphic g, Rect r, Rect clip) = _hits[i];
            if (g && r.Contains(screen) && clip.Contains(screen)) return g;
        }
        return null;
    }

    // ---- pointers ----

    internal bool IsOver(int id) => Pointer(id) is { } p && p.PointerCurrentRaycast != null;

    internal bool IsConsumed(int id) => Pointer(id) is { } p && p.PressOverUI && (p.IsPressed || p.UpThisFrame);

    /// <summary>A pointer by id; finger 0 falls back to the mouse, which the input system reports as finger 0 while held.</summary>
    private PointerEventData? Pointer(int id)
    {
        if (_pointers.TryGetValue(id, out PointerEventData? p)) return p;
        return id == 0 && _pointers.TryGetValue(-1, out p) ? p : null;
    }

    private static (T? Handler, GameObject? Go) FindHandler<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i] is Behaviour b && b.IsActiveAndEnabled) return (h, t.GameObject);
        }
        return (null, null);
    }

    private static T? On<T>(GameObject? go) where T : class
    {
        if (go is null || !go) return null;
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i] is Behaviour b && b.IsActiveAndEnabled) return h;
        return null;
    }

    private void ProcessPointer(int id, Vector2 pos, bool down)
    {
        if (!_pointers.TryGetValue(id, out PointerEventData? p))
        {
            p = new PointerEventData { PointerId = id, Position = pos };
            _pointers[id] = p;
        }
        p.Reset();
        p.Delta = pos - p.Position;
        p.Position = pos;
        bool was = p.IsPressed;
        p.DownThisFrame = down && !was;
        p.UpThisFrame = !down && was;
        p.IsPressed = down;
        p.ScrollDelta = id == -1 ? _scroll : Vector2.Zero;
        GameObject? hit = Raycast(pos)?.GameObject;
        p.PointerCurrentRaycast = hit;

        // A finger that is not touching hovers nothing.
        GameObject? enter = id == -1 || down || p.UpThisFrame ? FindHandler<IPointerEnterHandler>(hit).Go : null;
        if (!ReferenceEquals(enter, p.PointerEnter))
        {
            On<IPointerExitHandler>(p.PointerEnter)?.OnPointerExit(p);
            p.PointerEnter = enter;
            On<IPointerEnterHandler>(enter)?.OnPointerEnter(p);
        }

        if (p.DownThisFrame) PointerDown(p, hit);
        else if (p.IsPressed) PointerMove(p);
        if (p.UpThisFrame) PointerUp(p, hit);

        if (p.ScrollDelta != Vector2.Zero) FindHandler<IScrollHandler>(hit).Handler?.OnScroll(p);
    }

    private void PointerDown(PointerEventData p, GameObject? hit)
    {
        p.PressPosition = p.Position;
        p.PressTime = (float)_host.Clock.RealTime;
        p.PressOverUI = hit is not null;
        p.Dragging = false;
        (IPointerDownHandler? down, GameObject? downGo) = FindHandler<IPointerDownHandler>(hit);
        GameObject? clickGo = FindHandler<IPointerClickHandler>(hit).Go;
        p.PointerPress = downGo ?? clickGo;
        _clickTargets[p.PointerId] = clickGo;
        p.PointerDrag = FindHandler<IDragHandler>(hit).Go;
        if (FindHandler<Selectable>(hit).Handler is null) SetSelected(null, true);
        down?.OnPointerDown(p);
    }

    private readonly Dictionary<int, GameObject?> _clickTargets = new();

    private void PointerMove(PointerEventData p)
    {
        if (p.PointerDrag is null || !p.PointerDrag) return;
        if (!p.Dragging)
        {
            // Sliders, sticks and wheels follow the finger from the first pixel: they take the drag at once when they
            // are what was pressed and have no click to protect. The threshold is for lists under buttons.
            bool immediate = On<IInitializePotentialDrag>(p.PointerDrag) is not null
                || ReferenceEquals(p.PointerPress, p.PointerDrag) && On<IPointerClickHandler>(p.PointerDrag) is null;
            float threshold = immediate ? 0f : DragThreshold * ScreenSize.Y / 1080f;
            float moved = Vector2.Distance(p.Position, p.PressPosition);
            if (moved <= threshold || moved == 0f) return;
            p.Dragging = true;
            if (p.PointerPress is not null && !ReferenceEquals(p.PointerPress, p.PointerDrag))
            {
                // The press turned into a scroll of the list the widget sits in: the widget lets go without a click.
                On<IPointerUpHandler>(p.PointerPress)?.OnPointerUp(p);
                p.PointerPress = null;
                _clickTargets[p.PointerId] = null;
            }
            On<IBeginDragHandler>(p.PointerDrag)?.OnBeginDrag(p);
        }
        if (p.Delta != Vector2.Zero || p.Dragging) On<IDragHandler>(p.PointerDrag)?.OnDrag(p);
    }

    private void PointerUp(PointerEventData p, GameObject? hit)
    {
        if (p.PointerPress is not null && p.PointerPress) On<IPointerUpHandler>(p.PointerPress)?.OnPointerUp(p);
        _clickTargets.TryGetValue(p.PointerId, out GameObject? clickGo);
        if (!p.Dragging && clickGo is not null && clickGo && ReferenceEquals(FindHandler<IPointerClickHandler>(hit).Go, clickGo))
        {
            float now = (float)_host.Clock.RealTime;
            p.ClickCount = now - p.LastClickTime < 0.35f ? p.ClickCount + 1 : 1;
            p.LastClickTime = now;
            On<IPointerClickHandler>(clickGo)?.OnPointerClick(p);
        }
        if (p.Dragging && p.PointerDrag is not null && p.PointerDrag) On<IEndDragHandler>(p.PointerDrag)?.OnEndDrag(p);
        p.PointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        _clickTargets.Remove(p.PointerId);
        if (p.PointerId != -1) _ended.Add(p.PointerId);
    }

    private void RemovePointer(int id)
    {
        if (!_pointers.TryGetValue(id, out PointerEventData? p)) return;
        if (p.IsPressed || p.UpThisFrame) return;
        On<IPointerExitHandler>(p.PointerEnter)?.OnPointerExit(p);
        _pointers.Remove(id);
    }

    // ---- selection and keys ----

    internal void SetSelected(GameObject? go, bool byPointer)
    {
        if (go is not null && !go) go = null;
        _selectedByPointer = byPointer;
        if (ReferenceEquals(go, _selected)) return;
        var data = new BaseEventData { SelectedObject = go };
        GameObject? old = _selected;
        _selected = go;
        if (old is not null && old) foreach (IDeselectHandler h in old.GetComponents<IDeselectHandler>()) h.OnDeselect(data);
        if (go is not null) foreach (ISelectHandler h in go.GetComponents<ISelectHandler>()) h.OnSelect(data);
    }

    private Selectable? SelectedSelectable => _selected is not null && _selected ? _selected.GetComponent<Selectable>() : null;

    /// <summary>Acts on a key; true when a widget used it (the key is then consumed). Moving the selection is not
    /// counted, so pages that read the arrows themselves keep them.</summary>
    private bool ProcessKey(UIKey key, bool shift)
    {
        if (FocusedField is { } field && field && field.HandleKey(key, shift)) return true;
        switch (key)
        {
            case UIKey.Tab:
                NavigateInOrder(shift ? -1 : 1);
                return false;
            case UIKey.Up or UIKey.Down or UIKey.Left or UIKey.Right:
                if (SelectedSelectable is { } s && s.OnMoveKey(key)) return true;
                NavigateDirection(key);
                return false;
            case UIKey.Submit:
            {
                if (SelectedSelectable is null) return SelectFirst(Reachable());
                // A widget a pop-up now covers is not pressed blind: Enter moves the focus onto the pop-up instead.
                if (SelectedSelectable is { } covered && !IsOnTop(covered))
                {
                    SetSelected(null, false);
                    NavigateInOrder(1);
                    return true;
                }
                if (On<ISubmitHandler>(_selected) is not { } submit) return false;
                submit.OnSubmit(new BaseEventData { SelectedObject = _selected });
                return true;
            }
            case UIKey.Cancel:
            {
                var data = new BaseEventData { SelectedObject = _selected };
                On<ICancelHandler>(_selected)?.OnCancel(data);
                if (data.Used) return true;
                // The newest pop-up shown closes first; the page underneath keeps Esc only when none takes it.
                for (int i = _popups.Count - 1; i >= 0; i--)
                    if (_popups[i] && _popups[i].Cancel()) return true;
                OnCancel.Invoke();
                return false;
            }
            default:
                return false;
        }
    }

    /// <summary>Widgets the keyboard can reach: interactable, navigable, and not covered by something else at their centre.</summary>
    private List<Selectable> Reachable()
    {
        var list = new List<Selectable>();
        foreach (Selectable s in _selectables)
            if (IsReachable(s)) list.Add(s);
        return list;
    }

    private bool IsReachable(Selectable s) => s && s.Navigable && IsOnTop(s);

    /// <summary>Can be pressed and nothing covers its centre (a pop-up selects its own buttons, navigable or not).</summary>
    private bool IsOnTop(Selectable s)
    {
        if (!s || !s.IsInteractable()) return false;
        GameObject? top = Raycast(s.ScreenCenter)?.GameObject;
        return top is not null && (ReferenceEquals(top, s.GameObject) || top.Transform.IsChildOf(s.Transform));
    }

    /// <summary>Selected by the first navigation key when nothing is selected; null picks the top-left widget.</summary>
    internal GameObject? FirstSelected { get; set; }

    private bool SelectFirst(List<Selectable> reachable)
    {
        if (FirstSelected is not { } first || !first) return false;
        Selectable? s = first.GetComponent<Selectable>();
        if (s is null || !reachable.Contains(s)) return false;
        SetSelected(first, false);
        return true;
    }

    private void NavigateInOrder(int dir)
    {
        List<Selectable> list = Reachable();
        if (list.Count == 0) return;
        if (SelectedSelectable is null && SelectFirst(list)) return;
        // Reading order: rows from the top, then left to right.
        list.Sort((a, b) =>
        {
            Vector2 ca = a.ScreenCenter, cb = b.ScreenCenter;
            if (MathF.Abs(ca.Y - cb.Y) > 8f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
        int i = SelectedSelectable is { } cur ? list.IndexOf(cur) : -1;
        int next = i < 0 ? (dir > 0 ? 0 : list.Count - 1) : ((i + dir) % list.Count + list.Count) % list.Count;
        SetSelected(list[next].GameObject, false);
    }

    private void NavigateDirection(UIKey key)
    {
        List<Selectable> list = Reachable();
        if (list.Count == 0) return;
        Selectable? cur = SelectedSelectable;
        if (cur is null || !list.Contains(cur))
        {
            if (SelectFirst(list)) return;
            NavigateInOrder(1);
            return;
        }
        Vector2 dir = key switch { UIKey.Up => new(0, 1), UIKey.Down => new(0, -1), UIKey.Left => new(-1, 0), _ => new(1, 0) };
        Vector2 from = cur.ScreenCenter;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Selectable s in list)
        {
            if (ReferenceEquals(s, cur)) continue;
            Vector2 d = s.ScreenCenter - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) SetSelected(best.GameObject, false);
    }

    // ---- drawing ----

    /// <summary>Fills <paramref name="list"/> with this frame's canvases, lowest sort order first.</summary>
    internal void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        list.ScreenHeight = ScreenSize.Y;
        foreach (Canvas c in SortedCanvases())
        {
            float f = c.ScaleFactor;
            Vector2 size = ScreenSize / f;
            list.Factor = f;
            VisitDraw(list, c.RectTransform, new Rect(0, 0, size.X, size.Y), Matrix3x2.Identity, true, 1f, _selectedByPointer ? null : Selected);
        }
    }

    private static void VisitDraw(UIDrawList list, RectTransform rt, Rect parent, Matrix3x2 pm, bool root, float alpha, GameObject? focus)
    {
        GameObject go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<LayoutGroup>() is { } lg) lg.Apply();
        if (go.GetComponent<GridLayoutGroup>() is { } grid) grid.Apply();
        Rect layout = root ? parent : rt.ComputeLayout(parent);
        Matrix3x2 m = rt.Compose(pm, layout);
        if (go.GetComponent<CanvasGroup>() is { } g && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        if (alpha <= 0.002f) return;
        list.Matrix = m;
        list.Alpha = alpha;
        // Graphics scrolled out of their clip (rows of a long list) cost nothing.
        bool visible = list.CurrentClip is not { } cr || cr.Overlaps(list.PixelRect(layout));
        if (visible)
        {
            IReadOnlyList<Component> comps = go.Components;
            for (int ci = 0; ci < comps.Count; ci++)
            {
                if (comps[ci] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
                Color c = gr.Color * gr.Tint;
                for (int fi = 0; fi < comps.Count; fi++)
                {
                    if (comps[fi] is not Shadow sh || !sh.Enabled) continue;
                    Color sc = sh.EffectColor with { A = sh.EffectColor.A * c.A };
                    for (int i = 0; i < sh.CopyCount; i++)
                    {
                        list.Matrix = Matrix3x2.CreateTranslation(sh.CopyOffset(i)) * m;
                        gr.Populate(list, layout, sc);
                    }
                    list.Matrix = m;
                }
                gr.Populate(list, layout, c);
            }
        }
        bool clip = go.GetComponent<RectMask2D>() is { } mask && mask.Enabled;
        if (clip) list.PushClip(layout);
        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? crt = children[i].GameObject.GetComponent<RectTransform>();
            if (crt is not null) VisitDraw(list, crt, layout, m, false, alpha, focus);
        }
        if (clip)
        {
            list.Matrix = m;
            list.PopClip();
        }
        list.Matrix = m;
        list.Alpha = alpha;
        if (go.GetComponent<ScrollRect>() is { } scroll && scroll.IsActiveAndEnabled) scroll.DrawIndicator(list, layout);
        // Keyboard and gamepad focus is a ring, not only a tint, so it reads without colour.
        if (focus is not null && ReferenceEquals(go, focus)) DrawFocusRing(list, layout);
    }

    private static void DrawFocusRing(UIDrawList list, Rect r)
    {
        const float grow = 8f;
        Rect ring = new(r.X - grow, r.Y - grow, r.Width + grow * 2, r.Height + grow * 2);
        float radius = MathF.Min(UITheme.Radius + grow, MathF.Min(ring.Width, ring.Height) * 0.5f);
        Sprite s = UISprites.RoundedRectOutline(MathF.Round(radius), 5f);
        Image.AddSlicedTo(list, s, ring, UITheme.Accent);
    }

    /// <summary>Builds a fresh draw list of the current frame (for tests and benchmarks).</summary>
    internal UIDrawList BuildDrawList()
    {
        var list = new UIDrawList();
        BuildDrawList(list);
        return list;
    }
}
