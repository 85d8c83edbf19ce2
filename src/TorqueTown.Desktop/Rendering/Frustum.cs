/*
 * Culls by bounding sphere: the centre is moved into camera space, where +Z points ahead, and
 * compared with the view's planes pushed outward by the radius.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Desktop.Rendering;

/// <summary>Sphere-against-view-cone test in the camera's own frame (cheap, conservative).</summary>
internal readonly struct Frustum
{
    private readonly Vector3 _pos;
    private readonly Quaternion _inv;
    private readonly float _tanX, _tanY, _near, _far, _secX, _secY;

    public Frustum(Transform camera, float fovY, float aspect, float near, float far)
    {
        _pos = camera.Position;
        _inv = Quaternion.Inverse(camera.Rotation);
        // fovY is the full angle in degrees, so dividing by 360 also halves it: 90 gives tan 45° =
        // 1.
        _tanY = MathF.Tan(fovY * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        // A slanted side plane pushed out by r moves r·√(1 + tan²) sideways: 1.41 r at 45°.
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _near = near;
        _far = far;
    }

    public bool Visible(Vector3 center, float radius)
    {
        Vector3 p = Vector3.Transform(center - _pos, _inv);
        if (p.Z < _near - radius || p.Z > _far + radius) return false;
        if (MathF.Abs(p.X) > p.Z * _tanX + radius * _secX) return false;
        return MathF.Abs(p.Y) <= p.Z * _tanY + radius * _secY;
    }
}
