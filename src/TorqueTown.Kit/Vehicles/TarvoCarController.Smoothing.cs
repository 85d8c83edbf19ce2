using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

public sealed partial class TarvoCarController
{
    /// <summary>
    /// Draw the car between its last two physics poses. Physics steps at 50 Hz while the screen runs at its own rate,
    /// so drawing the raw pose makes the car (and a camera following it) judder; this shows it one step late, smoothly.
    /// </summary>
    public bool smoothVisuals = true;

    private Vector3 _prevPos, _curPos;
    private Quaternion _prevRot = Quaternion.Identity, _curRot = Quaternion.Identity;
    private double _poseStamp = double.NaN;
    private int _renderFrame = -1;
    private Vector3 _renderPos;
    private Quaternion _renderRot = Quaternion.Identity;
    private (Transform t, Vector3 pos, Quaternion rot)[] _visuals = [];

    /// <summary>Where the car is drawn this frame (world).</summary>
    public Vector3 RenderPosition { get { UpdateRenderPose(); return _renderPos; } }

    public Quaternion RenderRotation { get { UpdateRenderPose(); return _renderRot; } }

    private void CollectVisuals()
    {
        var list = new List<(Transform, Vector3, Quaternion)>();
        foreach (Transform child in Transform.Children)
        {
            GameObject go = child.GameObject;
            if (go.GetComponent<Renderer>() is null || go.GetComponent<Collider>() is not null) continue;
            list.Add((child, child.LocalPosition, child.LocalRotation));
        }
        _visuals = list.ToArray();
    }

    /// <summary>Maps a point of the physics pose onto the drawn pose.</summary>
    internal void ToRenderPose(ref Vector3 position, ref Quaternion rotation)
    {
        UpdateRenderPose();
        if (!smoothVisuals) return;
        Quaternion inv = Quaternion.Inverse(Transform.Rotation);
        Vector3 local = Vector3.Transform(position - Transform.Position, inv);
        position = _renderPos + Vector3.Transform(local, _renderRot);
        rotation = _renderRot * inv * rotation;
    }

    private void UpdateRenderPose()
    {
        int frame = Time.FrameCount;
        if (frame == _renderFrame) return;
        _renderFrame = frame;
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        double fixedTime = Time.FixedTime;
        if (fixedTime != _poseStamp)
        {
            bool first = double.IsNaN(_poseStamp);
            _prevPos = _curPos;
            _prevRot = _curRot;
            _curPos = pos;
            _curRot = rot;
            // A teleport (respawn, network snap) is drawn where it lands.
            if (first || fixedTime - _poseStamp > Time.FixedDeltaTime * 1.5 || Vector3.DistanceSquared(_prevPos, _curPos) > 25f)
            {
                _prevPos = pos;
                _prevRot = rot;
            }
            _poseStamp = fixedTime;
        }
        else if (Vector3.DistanceSquared(pos, _curPos) > 1e-8f || rot != _curRot)
        {
            // Moved outside the physics step (placed by code): take it as is.
            _prevPos = _curPos = pos;
            _prevRot = _curRot = rot;
        }
        float alpha = Mathf.Clamp01((float)((Time.TimeAsDouble - fixedTime) / Time.FixedDeltaTime));
        if (!smoothVisuals) alpha = 1f;
        _renderPos = Vector3.Lerp(_prevPos, _curPos, alpha);
        _renderRot = Quaternion.Slerp(_prevRot, _curRot, alpha);
    }

    protected override void LateUpdate()
    {
        UpdateRenderPose();
        Quaternion inv = Quaternion.Inverse(Transform.Rotation);
        Vector3 offset = Vector3.Transform(_renderPos - Transform.Position, inv);
        Quaternion turn = inv * _renderRot;
        foreach ((Transform t, Vector3 pos, Quaternion rot) in _visuals)
        {
            if (t is null) continue;
            t.SetLocalPositionAndRotation(offset + Vector3.Transform(pos, turn), turn * rot);
        }
        // The wheels follow the same drawn pose (none when smoothing is off, as in ToRenderPose).
        if (!smoothVisuals) (offset, turn) = (Vector3.Zero, Quaternion.Identity);
        foreach (TarvoWheelCollider w in allWheelColliders) w.PlaceModel(this, offset, turn);
    }
}
