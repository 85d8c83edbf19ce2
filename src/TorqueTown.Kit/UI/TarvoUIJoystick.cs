/*
 * Turns a pointer held on the stick into two axis values from −1 to 1. Pointer events go through
 * PointerDown and PointerDrag, which store the values; Update only moves the knob to match, and
 * release or disabling zeroes them. TarvoCanvas.Steering reads the horizontal one.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>An on-screen stick: the knob follows the pointer within <see cref="radius"/> pixels of the base's centre.</summary>
public sealed class TarvoUIJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Knob travel in canvas units.</summary>
    public float radius = 90f;
    /// <summary>
    /// Share of full travel, tested on each axis separately. Values past it are not rescaled, so
    /// output jumps from 0 to 0.08.
    /// </summary>
    public float deadZone = 0.08f;
    public Transform? knob;
    [NonSerialized] public float inputHorizontal;
    [NonSerialized] public float inputVertical;
    [NonSerialized] public bool held;

    public void PointerDown(Vector2 pointer, Vector2 centre)
    {
        held = true;
        PointerDrag(pointer, centre);
    }

    public void PointerDrag(Vector2 pointer, Vector2 centre)
    {
        if (!held) return;
        // Canvas units become screen pixels first: radius 110 at scale 1.5 is 165 pixels, so 82.5
        // pixels right gives 0.5. The floor of 1 prevents division by zero.
        Vector2 d = (pointer - centre) / MathF.Max(radius * PixelScale, 1f);
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        inputHorizontal = MathF.Abs(d.X) < deadZone ? 0f : d.X;
        inputVertical = MathF.Abs(d.Y) < deadZone ? 0f : d.Y;
    }

    public void PointerUp()
    {
        held = false;
        inputHorizontal = inputVertical = 0f;
    }

    protected override void OnDisable() => PointerUp();

    private Vector2 Centre => RectTransform.Of(GameObject).ScreenRect.Center;

    // Screen pixels per canvas unit (1 when not on a canvas).
    private float PixelScale => GameObject.GetComponent<RectTransform>()?.RootCanvas?.ScaleFactor ?? 1f;

    public void OnPointerDown(PointerEventData eventData) => PointerDown(eventData.Position, Centre);

    public void OnDrag(PointerEventData eventData) => PointerDrag(eventData.Position, Centre);

    public void OnPointerUp(PointerEventData eventData) => PointerUp();

    protected override void Update()
    {
        if (knob is null) return;
        RectTransform.Of(knob.GameObject).AnchoredPosition = new Vector2(inputHorizontal, inputVertical) * radius;
    }
}
