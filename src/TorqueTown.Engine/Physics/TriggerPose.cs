using System.Numerics;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

/// <summary>
/// What a trigger's last world pose was worked out from, so that the next step can reuse it or take it from its body's
/// pose alone. <see cref="Anchor"/> is the transform of the body the trigger moves with (its own transform when it
/// has none); null means nothing is cached.
/// </summary>
internal struct TriggerPose
{
    public Transform? Anchor;
    /// <summary>The anchor's version when <see cref="Position"/>, <see cref="Rotation"/> and <see cref="Box"/> were taken.</summary>
    public int AnchorVersion;
    /// <summary>The trigger's own local version when <see cref="Offset"/> was taken.</summary>
    public int LocalVersion;
    /// <summary>Whether <see cref="Offset"/> holds: the trigger sits directly below its anchor.</summary>
    public bool HasOffset;
    public Matrix4x4 Offset;
    public Quaternion OffsetRotation;
    public Vector3 Scale;
    public Vector3 Position;
    public Quaternion Rotation;
    public JBoundingBox Box;
}
