using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Routes the pointer, keyboard and gamepad to the UI at the start of each frame, before any Update, so gameplay code
/// can ask <see cref="IsPointerOverGameObject()"/> and leave presses the UI took alone. A press goes to the topmost
/// graphic under the pointer (highest canvas sort order, then last in hierarchy order); widgets below never see it.
/// Keys: Tab / Shift+Tab and the arrows move the selection, Enter (gamepad A) submits, Escape (gamepad B) cancels and
/// raises <see cref="OnCancel"/>. The state lives in the host, so every EventSystem component is a view of the same one.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>The event system of the current host. Never null while a host runs: one is made (kept across loads) when the scene has none.</summary>
    public static EventSystem? Current
    {
        get
        {
            EngineHost? host = EngineHost.Current;
            return host is null ? null : UISystem.Of(host).EventSystemComponent();
        }
    }

    /// <summary>Same as <see cref="Current"/>.</summary>
    public static EventSystem? current => Current;

    private static UISystem Sys => UISystem.Of(EngineHost.Require());

    /// <summary>The widget that Enter and the arrows act on, or null.</summary>
    public GameObject? CurrentSelectedGameObject => Sys.Selected;

    /// <summary>Raised when Escape or gamepad B is pressed and nothing selected used it (menus go back).</summary>
    public UIEvent OnCancel => Sys.OnCancel;

    /// <summary>Raised with the widget each time a button or toggle is operated (for one shared click sound).</summary>
    public UIEvent<GameObject> OnAnyClick => Sys.OnAnyClick;

    /// <summary>Pixels a press must move before it becomes a drag (at 1080 lines; scaled with the screen).</summary>
    public float DragThreshold { get => Sys.DragThreshold; set => Sys.DragThreshold = value; }

    public void SetSelectedGameObject(GameObject? go) => Sys.SetSelected(go, false);

    /// <summary>
    /// The widget a menu starts on: the first arrow, Tab or Enter selects it when nothing is selected (instead of the
    /// top-left widget). Set it when a screen opens.
    /// </summary>
    public GameObject? FirstSelectedGameObject { get => Sys.FirstSelected; set => Sys.FirstSelected = value; }

    internal void SetSelectedGameObject(GameObject? go, bool byPointer) => Sys.SetSelected(go, byPointer);

    /// <summary>Whether the mouse is over a UI graphic that catches pointer events.</summary>
    public bool IsPointerOverGameObject() => Sys.IsOver(-1);

    /// <summary>Whether this pointer (-1 mouse, else a finger id) is over a UI graphic that catches pointer events.</summary>
    public bool IsPointerOverGameObject(int pointerId) => Sys.IsOver(pointerId);

    /// <summary>
    /// True while the mouse's current press began on the UI (and on the frame it is released): gameplay input must
    /// ignore that press even if the pointer has since left the widget.
    /// </summary>
    public bool PointerConsumed => Sys.IsConsumed(-1);

    public bool IsPointerConsumed(int pointerId) => Sys.IsConsumed(pointerId);

    /// <summary>The topmost UI object under a screen point (pixels, origin lower-left) that catches pointer events.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPosition) => Sys.Raycast(screenPosition)?.GameObject;

    /// <summary>
    /// Feeds the mouse pointer from code (tests, replays): each call is one state, applied at the start of the next
    /// frame in order, so "down then up" before two frames makes one click. Once used, it replaces the real mouse.
    /// </summary>
    public void SimulatePointer(Vector2 screenPosition, bool down) => Sys.QueuePointer(-1, screenPosition, down);

    /// <summary>Feeds a finger (a touch) from code, like <see cref="SimulatePointer"/>.</summary>
    public void SimulateTouch(int fingerId, Vector2 screenPosition, bool down) => Sys.QueuePointer(fingerId, screenPosition, down);

    /// <summary>Queues a press and a release at this point (two frames).</summary>
    public void SimulateClick(Vector2 screenPosition)
    {
        Sys.QueuePointer(-1, screenPosition, true);
        Sys.QueuePointer(-1, screenPosition, false);
    }

    /// <summary>Queues a press and release at the centre of a widget's rect on screen.</summary>
    public void SimulateClick(GameObject widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        SimulateClick(RectTransform.Of(widget).ScreenRect.Center);
    }

    /// <summary>Queues a wheel turn (notches; positive is up) at the mouse's position.</summary>
    public void SimulateScroll(Vector2 delta) => Sys.QueueScroll(delta);

    /// <summary>Queues a UI key for the next frame (with Shift held when asked).</summary>
    public void SimulateKey(UIKey key, bool shift = false) => Sys.QueueKey(key, shift);

    /// <summary>Queues typed text for the focused input field.</summary>
    public void SimulateText(string text) => Sys.QueueText(text);

    protected internal override void OnEnable() => Sys.RegisterEventSystem(this);

    protected internal override void OnDisable() => Sys.UnregisterEventSystem(this);
}
