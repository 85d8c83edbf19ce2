namespace TorqueTown.Engine;

/// <summary>
/// Without a rumbling gamepad a haptic pulse shows as a brief glow around the screen's edge: faint for a tap, stronger
/// and longer for a warning. One cue object is kept across scenes and reused.
/// </summary>
public sealed class HapticCue : Behaviour
{
    private Image? _frame;
    private float _left, _length, _strength;

    internal static void Show(HapticPulse pulse)
    {
        HapticCue cue = EngineObject.FindObjectOfType<HapticCue>() ?? Create();
        (cue._length, cue._strength) = pulse switch
        {
            HapticPulse.LightImpact => (0.12f, 0.35f),
            HapticPulse.Selection => (0.1f, 0.25f),
            _ => (0.3f, 0.7f),
        };
        cue._left = cue._length;
        cue.Refresh();
    }

    private static HapticCue Create()
    {
        var root = new GameObject("Haptic Cue");
        EngineObject.DontDestroyOnLoad(root);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 2000;
        root.AddComponent<CanvasScaler>();
        var frame = new GameObject("Frame");
        frame.Transform.SetParent(root.Transform, false);
        RectTransform.Of(frame).Stretch(6, 6, 6, 6);
        Image img = frame.AddComponent<Image>();
        img.Sprite = UISprites.RoundedRectOutline(36, 10);
        img.Type = ImageType.Sliced;
        img.RaycastTarget = false;
        img.Color = new Color(1f, 1f, 1f, 0f);
        HapticCue cue = root.AddComponent<HapticCue>();
        cue._frame = img;
        return cue;
    }

    protected internal override void Update()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        if (_frame is null) return;
        float k = _length > 0f ? _left / _length : 0f;
        _frame.Color = new Color(1f, 0.85f, 0.4f, _strength * k);
    }

    /// <summary>Current glow strength, 0 when idle.</summary>
    public float Strength => _frame?.Color.A ?? 0f;
}
