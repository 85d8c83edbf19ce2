using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// A view into the scene, looking along its transform's forward (+Z) axis. Cameras draw in ascending
/// <see cref="Depth"/> into their <see cref="Rect"/> of the window. Screen points are pixels with the origin at
/// the bottom-left; a point's Z is its distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _near = 0.3f;
    [SerializeField] private float _far = 1000f;
    private float? _aspect;

    /// <summary>Vertical field of view in degrees (default 60), clamped to 1–179.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Math.Clamp(value, 1f, 179f); }

    public float NearClipPlane { get => _near; set => _near = MathF.Max(0.001f, value); }
    public float FarClipPlane { get => _far; set => _far = MathF.Max(_near + 0.01f, value); }

    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Drawing order: lower first (default 0).</summary>
    public float Depth { get; set; }

    /// <summary>Normalised part of the window drawn into (default the whole window).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Layers drawn (bit per layer, default all).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The part of the window in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            PlatformState p = EngineHost.Require().Platform;
            return new Rect(Rect.X * p.ScreenWidth, Rect.Y * p.ScreenHeight, Rect.Width * p.ScreenWidth, Rect.Height * p.ScreenHeight);
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>Width over height; from the pixel rectangle unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            Rect r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 16f / 9f;
        }
        set => _aspect = value > 0 ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main
    {
        get
        {
            List<Camera> all = EngineHost.Require().RenderWorld.cameras;
            foreach (Camera c in all)
                if (c.CompareTag("MainCamera")) return c;
            return all.Count > 0 ? all[0] : null;
        }
    }

    /// <summary>Every enabled camera.</summary>
    public static Camera[] AllCameras => EngineHost.Require().RenderWorld.cameras.ToArray();

    public static int AllCamerasCount => EngineHost.Require().RenderWorld.cameras.Count;

    private float TanHalf => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>World point → pixels (bottom-left origin) and distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Rect r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>World point → viewport (0–1 across the camera's rectangle) and distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Transform.InverseTransformDirection(world - Transform.Position);
        float z = p.Z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float t = TanHalf;
        return new Vector3(0.5f + 0.5f * p.X / (d * t * Aspect), 0.5f + 0.5f * p.Y / (d * t), z);
    }

    /// <summary>Pixel (bottom-left origin) and distance in front → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Rect r = PixelRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f;
        float t = TanHalf;
        var local = new Vector3((vx * 2f - 1f) * t * Aspect, (vy * 2f - 1f) * t, 1f) * screen.Z;
        return Transform.Position + Transform.TransformDirection(local);
    }

    /// <summary>The ray from the camera through a pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Rect r = PixelRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f;
        return ViewportPointToRay(new Vector2(vx, vy));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float t = TanHalf;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        Vector3 dir = Transform.TransformDirection(local);
        return new Ray(Transform.Position + dir * NearClipPlane, dir);
    }

    protected internal override void OnEnable() => RenderWorld.Add(EngineHost.Require().RenderWorld.cameras, this);

    protected internal override void OnDisable() => EngineHost.Current?.RenderWorld.cameras.Remove(this);
}
