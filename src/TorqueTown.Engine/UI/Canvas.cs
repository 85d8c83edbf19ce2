using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// The root of a UI tree drawn over the 3D view. Its size in canvas units is the screen divided by the
/// <see cref="ScaleFactor"/> that its <see cref="CanvasScaler"/> (or, without one, a 1920×1080 reference) picks.
/// Canvases with a higher <see cref="SortOrder"/> draw on top and get pointer events first.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly CanvasScaler.Settings s_defaultScaler = new();

    [field: SerializeField]
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    [field: SerializeField]
    public int SortOrder { get; set; }

    /// <summary>A canvas with no canvas above it: these are the ones drawn and hit-tested as a whole.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            Vector2 screen = UISystem.Of(EngineHost.Require()).ScreenSize;
            CanvasScaler? scaler = GetComponent<CanvasScaler>();
            return scaler is not null ? scaler.ComputeScaleFactor(screen) : s_defaultScaler.ComputeScaleFactor(screen);
        }
    }

    /// <summary>The canvas's size in canvas units (the screen over the scale factor).</summary>
    public Vector2 CanvasSize => UISystem.Of(EngineHost.Require()).ScreenSize / ScaleFactor;

    /// <summary>The canvas's own RectTransform (added when missing).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected internal override void Awake()
    {
        RectTransform rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    protected internal override void OnEnable() => UISystem.Of(EngineHost.Require()).Register(this);

    protected internal override void OnDisable() => UISystem.Of(EngineHost.Require()).Unregister(this);
}
