/*
 * Turns mouse or touch input into a target rotation and a target field of view, and eases the
 * camera towards both. Update only changes the targets: rotX and rotY on the mouse path,
 * swipeDirection on the touch path, cameraFieldOfView on both. LateUpdate then blends currentRot
 * and cameraFOVDamp towards them and moves the camera. Awake finds the camera and sets the
 * starting view; Start needs that camera to measure the orbit radius.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// Orbits a camera around <see cref="target"/> at a fixed radius. Desktop: left-drag orbits, the wheel zooms (field of
/// view), F/T/L jump to preset views. Phones: one finger orbits, a pinch zooms. Rotation and zoom are smoothed after
/// the frame's updates.
/// </summary>
public sealed class DragMouseOrbit : Component
{
    public Transform? target;
    public Camera? sceneCamera;
    public float mouseRotateSpeed = 5f;
    public float touchRotateSpeed = 10f;
    public float slerpSmoothValue = 0.3f;
    public float scrollSmoothTime = 0.12f;
    public float editorFOVSensitivity = 5f;
    public float touchFOVSensitivity = 5f;
    public bool canRotate = true;
    /// <summary>
    /// Accumulated angles of the touch path in degrees, not a direction: X is yaw and Y is pitch.
    /// </summary>
    public Vector2 swipeDirection;
    public Vector2 touch1OldPos, touch2OldPos;
    public Vector2 touch1CurrentPos, touch2CurrentPos;
    public Quaternion currentRot = new(0f, 0f, 0f, 0f);
    public Quaternion targetRot = new(0f, 0f, 0f, 0f);
    public Touch touch;
    public float rotX;
    public float rotY;
    public float cameraFieldOfView;
    public float cameraFOVDamp;
    public float fovChangeVelocity;
    public float distanceBetweenCameraAndTarget;
    public float minXRotAngle = 15f;
    public float maxXRotAngle = 45f;
    public float minCameraFieldOfView = 30f;
    public float maxCameraFieldOfView = 40f;
    public Vector3 dir;

    /// <summary>Touch path instead of the mouse path. Defaults to the platform: phones use touch.</summary>
    public bool useTouchInput = Application.IsMobilePlatform;

    protected override void Awake()
    {
        GetCameraReference();
        FrontView();
    }

    protected override void Start()
    {
        if (sceneCamera is null || target is null) return;
        // The camera's placement in the scene supplies only the radius; its direction is dropped,
        // since RotateCamera turns the plain Z offset in dir each frame.
        float r = Vector3.Distance(sceneCamera.Transform.Position, target.Position);
        distanceBetweenCameraAndTarget = r;
        dir = new Vector3(0f, 0f, r);
        sceneCamera.Transform.Position = target.Position + dir;
        // Both start from the camera's own value, so the damping begins without a jump.
        cameraFOVDamp = sceneCamera.FieldOfView;
        cameraFieldOfView = sceneCamera.FieldOfView;
    }

    public void GetCameraReference()
    {
        if (sceneCamera is null) sceneCamera = Camera.Main;
    }

    protected override void Update()
    {
        // Blocks drags, zoom and presets only; LateUpdate goes on easing towards the last targets.
        if (!canRotate) return;
        if (useTouchInput) TouchCameraInput();
        else EditorCameraInput();
        if (Input.GetKeyDown(KeyCode.F)) FrontView();
        if (Input.GetKeyDown(KeyCode.T)) TopView();
        if (Input.GetKeyDown(KeyCode.L)) LeftView();
    }

    protected override void LateUpdate()
    {
        RotateCamera();
        SetCameraFOV();
    }

    public void FrontView()
    {
        // Sets the angles of both input paths. The axes are swapped between them: rotX is pitch,
        // while swipeDirection.X is yaw.
        rotX = -5f;
        rotY = 30f;
        swipeDirection = new Vector2(25f, -5f);
    }

    public void TopView()
    {
        rotX = -60f;
        rotY = 90f;
    }

    public void LeftView()
    {
        rotX = 208f;
        rotY = -15f;
    }

    // A press that lands on the menu belongs to the menu, not to the camera.
    private bool _pressOnUi;

    private static bool PointerOverUi => EventSystem.Current is { } es && es.IsPointerOverGameObject();

    private void EditorCameraInput()
    {
        // Decided once, at the press, and kept for the whole drag, so an orbit begun on the scene
        // continues when the pointer crosses the menu.
        if (Input.GetMouseButtonDown(0)) _pressOnUi = PointerOverUi;
        if (Input.GetMouseButton(0) && !_pressOnUi)
        {
            rotX += Input.GetAxis("Mouse Y") * mouseRotateSpeed;
            rotY += Input.GetAxis("Mouse X") * mouseRotateSpeed;
            // Pitch is limited only while dragging, so a preset outside the range, such as
            // TopView's -60, holds until the next drag pulls it in.
            rotX = Mathf.Clamp(rotX, minXRotAngle, maxXRotAngle);
        }
        Vector2 scroll = Input.MouseScrollDelta;
        // A positive scroll narrows the view, which zooms in; SetCameraFOV applies the limits
        // later in the frame.
        if (scroll != Vector2.Zero && !PointerOverUi) cameraFieldOfView -= scroll.Y * editorFOVSensitivity;
    }

    private void TouchCameraInput()
    {
        int count = Input.TouchCount;
        if (count == 1)
        {
            touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved) swipeDirection += touch.DeltaPosition * touchRotateSpeed;
        }
        else if (count == 2)
        {
            Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
            // Records the starting finger positions, so the first movement is measured from where
            // the pinch began.
            if (a.Phase == TouchPhase.Began && b.Phase == TouchPhase.Began)
            {
                touch1OldPos = a.Position;
                touch2OldPos = b.Position;
            }
            if (a.Phase == TouchPhase.Moved && b.Phase == TouchPhase.Moved)
            {
                touch1CurrentPos = a.Position;
                touch2CurrentPos = b.Position;
                // Fingers moving from 200 to 201 apart give a spread of 1, which narrows the view
                // by 5 degrees at the default sensitivity. The old positions then advance, so each
                // frame counts only its own change.
                float spread = Vector2.Distance(touch1CurrentPos, touch2CurrentPos) - Vector2.Distance(touch1OldPos, touch2OldPos);
                cameraFieldOfView -= spread * touchFOVSensitivity;
                touch1OldPos = touch1CurrentPos;
                touch2OldPos = touch2CurrentPos;
            }
        }
        // Runs on every touch-path update, even with no finger down, so FrontView's pitch of -5
        // becomes 15 with the default limits.
        swipeDirection.Y = Mathf.Clamp(swipeDirection.Y, minXRotAngle, maxXRotAngle);
    }

    private void RotateCamera()
    {
        if (sceneCamera is null || target is null) return;
        targetRot = useTouchInput ? Quat.Euler(swipeDirection.Y, swipeDirection.X, 0f) : Quat.Euler(rotX, rotY, 0f);
        // With the default 0.3 the blend is 15 times the frame time: about 0.25 at 60 frames per
        // second. The clamp makes a frame longer than 1/15 second land on the target instead of
        // passing it.
        float t = Mathf.Clamp01(Time.SmoothDeltaTime * slerpSmoothValue * 50f);
        currentRot = SlerpFromRest(currentRot, targetRot, t);
        Transform cam = sceneCamera.Transform;
        // Rotating dir keeps its length, so the camera stays on the sphere around the target even
        // in mid-blend; LookAt needs the new position and so comes after.
        cam.Position = target.Position + currentRot.Rotate(dir);
        cam.LookAt(target.Position);
    }

    // The smoothed rotation starts as the all-zero quaternion; treat it as "no rotation yet" so the first frames
    // swing in from the identity instead of producing a degenerate blend.
    private static Quaternion SlerpFromRest(Quaternion from, Quaternion to, float t)
    {
        if (from.LengthSquared() < 1e-8f) from = Quaternion.Identity;
        return Quat.Slerp(from, to, t);
    }

    private void SetCameraFOV()
    {
        // Limits the target itself, so zooming past an end does not pile up and the first step
        // back takes effect at once.
        if (cameraFieldOfView <= minCameraFieldOfView) cameraFieldOfView = minCameraFieldOfView;
        else if (cameraFieldOfView >= maxCameraFieldOfView) cameraFieldOfView = maxCameraFieldOfView;
        // fovChangeVelocity carries the damping speed from one frame to the next; resetting it
        // elsewhere would make the zoom jerk.
        cameraFOVDamp = Mathf.SmoothDamp(cameraFOVDamp, cameraFieldOfView, ref fovChangeVelocity, scrollSmoothTime, float.PositiveInfinity, Time.DeltaTime);
        if (sceneCamera is not null) sceneCamera.FieldOfView = cameraFOVDamp;
    }
}
