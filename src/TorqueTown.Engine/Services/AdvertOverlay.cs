/*
 * Builds the advert's screen in code and keeps it in step with the service that owns the
 * countdown. Create assembles the canvas, wires the close button to the service's Close, stores
 * the parts that change and refreshes once. Update then polls the service each frame, and Refresh
 * turns the seconds left into the ring, number, tick and button face. No timing or reward state is
 * held here: Close in the service decides the outcome and destroys this object.
 */
using System.Globalization;
using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// The full-screen overlay of a rewarded advert: a dimmed screen that swallows input, a card with a countdown ring
/// and a close button. Built by <see cref="AdvertService"/> when an advert opens; Esc or the button closes it.
/// </summary>
public sealed class AdvertOverlay : Behaviour
{
    /// <summary>
    /// Create fills these fields after the component is added, so they are nullable and Refresh
    /// checks them first.
    /// </summary>
    private AdvertService? _service;
    private Text? _status;
    private Image? _ring;
    private Text? _closeLabel;
    private Image? _closeFace;
    private static readonly Color SkipColor = new(0.9f, 0.25f, 0.3f), CollectColor = new(0.16f, 0.74f, 0.4f);
    private GameObject? _tick;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The button that closes the advert (skip or collect).</summary>
    public Button? CloseButton { get; private set; }

    internal static AdvertOverlay Create(AdvertService service)
    {
        GameObject root = UIFactory.Canvas("Advert Overlay", 1000).GameObject;
        // A scene switch destroys the roots of the active scene. Kept out of it, the overlay
        // survives a load during the advert; otherwise the service would still count as showing,
        // with no button left to close it, and would answer further requests with false.
        EngineObject.DontDestroyOnLoad(root);

        GameObject dim = UIFactory.Image(root, "Dim", UISprites.White, new Color(0.02f, 0.03f, 0.06f, 0.92f)).GameObject;
        RectTransform.Of(dim).Stretch();

        GameObject card = UIFactory.Image(root, "Card", UISprites.RoundedRect(40), new Color(0.11f, 0.14f, 0.22f, 1f)).GameObject;
        RectTransform.Of(card).Place(Centre, Centre, Vector2.Zero, new Vector2(900, 560));

        UIFactory.Text(card, "Label", "SPONSORED BREAK", 52, new Color(1f, 0.76f, 0.16f), style: FontStyle.Bold).At(Centre, new Vector2(0, 200), new Vector2(820, 70));
        UIFactory.Text(card, "Label", "TorqueTown Motors — new rims every week!", 34, Color.White).At(Centre, new Vector2(0, 120), new Vector2(820, 60));

        GameObject ringBack = UIFactory.Image(card, "RingBack", UISprites.Ring(0.18f), new Color(1, 1, 1, 0.12f)).GameObject;
        RectTransform.Of(ringBack).Place(Centre, Centre, new Vector2(0, -30), new Vector2(190, 190));
        // Same place and size as RingBack and created after it, so the faint ring shows through
        // wherever this one is not yet filled.
        GameObject ring = UIFactory.Image(card, "Ring", UISprites.Ring(0.18f), new Color(0.18f, 0.78f, 0.42f)).GameObject;
        RectTransform.Of(ring).Place(Centre, Centre, new Vector2(0, -30), new Vector2(190, 190));
        Image ringImage = ring.GetComponent<Image>()!;
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = 2;

        Text status = UIFactory.Text(card, "Label", "", 64, Color.White, style: FontStyle.Bold).At(Centre, new Vector2(0, -30), new Vector2(170, 90));
        GameObject tick = UIFactory.Image(card, "Tick", UISprites.Tick, Color.White).GameObject;
        RectTransform.Of(tick).Place(Centre, Centre, new Vector2(0, -30), new Vector2(90, 90));
        tick.GetComponent<Image>()!.RaycastTarget = false;
        // Hidden until the countdown ends; Refresh switches it on in the spot where the number
        // stood.
        tick.SetActive(false);

        GameObject close = UIFactory.Image(card, "Close", UISprites.RoundedRect(30), SkipColor).GameObject;
        RectTransform.Of(close).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(520, 100));
        Text closeLabel = UIFactory.Text(close, "Label", "", 40, Color.White, style: FontStyle.Bold).At(Centre, Vector2.Zero, new Vector2(480, 90));
        // One line, shrinking rather than wrapping.
        closeLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        closeLabel.BestFit = true;
        closeLabel.ResizeTextMinSize = 20;
        closeLabel.ResizeTextMaxSize = 40;
        Button button = close.AddComponent<Button>();
        // Skip and collect share this one handler. Close applies the same SecondsLeft <= 0 test
        // that Refresh uses for the label, so the button needs no state of its own.
        button.OnClick.AddListener(service.Close);

        AdvertOverlay overlay = root.AddComponent<AdvertOverlay>();
        overlay._service = service;
        overlay._status = status;
        overlay._ring = ringImage;
        overlay._closeLabel = closeLabel;
        overlay._closeFace = close.GetComponent<Image>();
        overlay._tick = tick;
        overlay.CloseButton = button;
        // Enter, pad A, Esc and pad B all go to the close button, and never to the page behind the advert.
        PopupFocus focus = root.AddComponent<PopupFocus>();
        focus.defaults = [button];
        focus.cancel = button;
        // The number and button label were created empty; this fills them before the first Update.
        overlay.Refresh();
        return overlay;
    }

    protected internal override void Update()
    {
        Refresh();
    }

    private void Refresh()
    {
        if (_service is null || _status is null || _ring is null || _closeLabel is null) return;
        float left = _service.SecondsLeft;
        // The floor avoids 0/0 when AdvertLength is 0: the fill is then 1 - 0/0.01 = 1, a full
        // ring, instead of NaN.
        float length = MathF.Max(0.01f, _service.AdvertLength);
        // Grows as time runs out: with 2 of 5 seconds left the fill is 1 - 2/5 = 0.6.
        _ring.FillAmount = 1f - left / length;
        _tick?.SetActive(left <= 0f);
        if (left > 0f)
        {
            // Rounding up keeps the number at 1 or more while closing still forfeits the reward:
            // 4.2 shows 5 and 0.1 shows 1.
            _status.text = MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            _closeLabel.text = "SKIP (NO REWARD)";
            if (_closeFace is not null) _closeFace.Color = SkipColor;
        }
        else
        {
            _status.text = "";
            _closeLabel.text = "COLLECT REWARD";
            // Collecting is the good outcome: green, like every other button that pays.
            if (_closeFace is not null) _closeFace.Color = CollectColor;
        }
    }
}
