using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>One pointer (the mouse, or a finger) as the UI sees it. Positions are screen pixels, origin at the lower-left.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>-1 for the mouse, else the touch's finger id.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The topmost object under the pointer that catches pointer events, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The widget that received the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The widget being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The widget the pointer is over (that handles enter/exit).</summary>
    public GameObject? PointerEnter { get; internal set; }

    public int ClickCount { get; internal set; }

    internal float PressTime;
    internal float LastClickTime = -10f;
    internal bool DownThisFrame, UpThisFrame, Active;
    internal bool PressOverUI;
}
