using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// A scroll view for long lists: the <see cref="Content"/> moves inside the <see cref="Viewport"/> (which clips it)
/// by dragging, the wheel, or by setting <see cref="NormalizedPosition"/>. A press on a button in the list that turns
/// into a drag scrolls instead of clicking. Elastic ends spring back; inertia carries a flick on.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _dragStartContent, _dragStartPointer;

    [field: SerializeField]
    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; defaults to this object's rect.</summary>
    [field: SerializeField]
    public RectTransform? Viewport { get; set; }

    [field: SerializeField]
    public bool Horizontal { get; set; }

    [field: SerializeField]
    public bool Vertical { get; set; } = true;

    [field: SerializeField]
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    [field: SerializeField]
    public float Elasticity { get; set; } = 0.1f;

    [field: SerializeField]
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of velocity kept after one second.</summary>
    [field: SerializeField]
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    [field: SerializeField]
    public float ScrollSensitivity { get; set; } = 80f;

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Draws a slim bar at the right edge showing where in the list the view is, when the list is longer than it. Default true.</summary>
    [field: SerializeField]
    public bool ShowScrollIndicator { get; set; } = true;

    /// <summary>
    /// Scrolls to keep a row chosen with the keys or a pad in view, with one more row's room beyond it: the arrows and the
    /// d-pad only reach widgets that can be seen, so without this a list longer than its view ends at its lower edge.
    /// Default true.
    /// </summary>
    public bool FollowSelection { get; set; } = true;

    private RectTransform View => Viewport ?? RectTransform.Of(GameObject);

    protected internal override void Awake()
    {
        RectTransform.Of(GameObject);
        if (GetComponent<RectMask2D>() is null && Viewport is null) GameObject.AddComponent<RectMask2D>();
    }

    /// <summary>0–1 per axis: x 0 = left end, y 1 = top end (where lists start).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            (Rect view, Rect content) = Bounds();
            float range = content.Height - view.Height;
            if (range <= 0.5f) return 1f;
            return Mathf.Clamp01((view.YMin - content.YMin) / range);
        }
        set
        {
            (Rect view, Rect content) = Bounds();
            float range = content.Height - view.Height;
            if (Content is null || range <= 0) return;
            float wantMin = view.YMin - Mathf.Clamp01(value) * range;
            Content.AnchoredPosition += new Vector2(0, wantMin - content.YMin);
            _velocity = Vector2.Zero;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            (Rect view, Rect content) = Bounds();
            float range = content.Width - view.Width;
            if (range <= 0.5f) return 0f;
            return Mathf.Clamp01((view.XMin - content.XMin) / range);
        }
        set
        {
            (Rect view, Rect content) = Bounds();
            float range = content.Width - view.Width;
            if (Content is null || range <= 0) return;
            float wantMin = view.XMin - Mathf.Clamp01(value) * range;
            Content.AnchoredPosition += new Vector2(wantMin - content.XMin, 0);
            _velocity = Vector2.Zero;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>Viewport and content rects in canvas layout space.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        Rect view = View.LayoutRect;
        Rect content = Content?.LayoutRect ?? view;
        return (view, content);
    }

    /// <summary>How far the content is beyond its allowed range (zero when inside).</summary>
    private Vector2 Overshoot()
    {
        (Rect view, Rect c) = Bounds();
        Vector2 o = Vector2.Zero;
        if (Horizontal)
        {
            if (c.Width <= view.Width) o.X = c.XMin - view.XMin;
            else if (c.XMin > view.XMin) o.X = c.XMin - view.XMin;
            else if (c.XMax < view.XMax) o.X = c.XMax - view.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= view.Height) o.Y = c.YMax - view.YMax;
            else if (c.YMax < view.YMax) o.Y = c.YMax - view.YMax;
            else if (c.YMin > view.YMin) o.Y = c.YMin - view.YMin;
        }
        return o;
    }

    private float CanvasUnitsPerPixel()
    {
        float f = RectTransform.Of(GameObject).RootCanvas?.ScaleFactor ?? 1f;
        Matrix3x2 m = View.CanvasMatrix();
        return 1f / MathF.Max(1e-4f, f * new Vector2(m.M21, m.M22).Length());
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        _dragStartPointer = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        Vector2 delta = (eventData.Position - _dragStartPointer) * CanvasUnitsPerPixel();
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        Vector2 before = Content.AnchoredPosition;
        Content.AnchoredPosition = _dragStartContent + delta;
        if (MovementType == MovementType.Elastic)
        {
            Vector2 over = Overshoot();
            Content.AnchoredPosition -= over * 0.5f; // rubber band: half the pull beyond the end
        }
        else if (MovementType == MovementType.Clamped) Content.AnchoredPosition -= Overshoot();
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        _velocity = Vector2.Lerp(_velocity, (Content.AnchoredPosition - before) / dt, 0.5f);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        Vector2 d = eventData.ScrollDelta * ScrollSensitivity;
        // Wheel down (negative) moves down the list, which lifts the content.
        var move = new Vector2(Horizontal && !Vertical ? -d.Y : 0, Vertical ? -d.Y : 0);
        Content.AnchoredPosition += move;
        Content.AnchoredPosition -= Overshoot();
        _velocity = Vector2.Zero;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    internal void DrawIndicator(UIDrawList list, Rect layout)
    {
        if (!ShowScrollIndicator || !Vertical || Content is null) return;
        (Rect view, Rect content) = Bounds();
        if (content.Height <= view.Height + 0.5f) return;
        float h = MathF.Max(40f, layout.Height * view.Height / content.Height);
        float t = VerticalNormalizedPosition;
        float y = layout.YMin + (layout.Height - h) * t;
        const float w = 8f;
        var bar = new Rect(layout.XMax - w - 6f, y, w, h);
        Image.AddSlicedTo(list, UISprites.RoundedRect(4), bar, new Color(1, 1, 1, 0.45f));
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || _dragging) return;
        FollowSelected();
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        Vector2 over = Overshoot();
        bool moved = false;
        if (over != Vector2.Zero)
        {
            if (MovementType == MovementType.Clamped) Content.AnchoredPosition -= over;
            else if (MovementType == MovementType.Elastic)
            {
                float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity));
                Content.AnchoredPosition -= over * k;
                if (over.Length() < 0.5f) Content.AnchoredPosition -= over;
            }
            _velocity = Vector2.Zero;
            moved = true;
        }
        else if (Inertia && _velocity.LengthSquared() > 1f)
        {
            Content.AnchoredPosition += _velocity * dt;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            moved = true;
        }
        else _velocity = Vector2.Zero;
        if (moved) OnValueChanged.Invoke(NormalizedPosition);
    }

    private void FollowSelected()
    {
        if (!FollowSelection || !Vertical || Content is null || EngineHost.Current is not { } host) return;
        UISystem ui = UISystem.Of(host);
        if (ui.SelectedByPointer || ui.Selected is not { } selected) return;
        Transform? row = selected.Transform;
        while (row is not null && !ReferenceEquals(row.Parent, Content.Transform)) row = row.Parent;
        if (row is null) return;
        (Rect view, Rect content) = Bounds();
        Rect r = RectTransform.Of(row.GameObject).LayoutRect;
        float room = r.Height;
        float top = MathF.Min(r.YMax + room, content.YMax), bottom = MathF.Max(r.YMin - room, content.YMin);
        float shift = top > view.YMax ? view.YMax - top : bottom < view.YMin ? view.YMin - bottom : 0f;
        if (shift == 0f) return;
        Content.AnchoredPosition += new Vector2(0, shift);
        _velocity = Vector2.Zero;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
