using System.Numerics;

namespace TorqueTown.Desktop.Rendering;

/// <summary>
/// Matrices in System.Numerics' row-vector convention. The game's world is left-handed; the view matrix mirrors Z so
/// that GL's right-handed clip space shows the same picture (the only place the frame changes).
/// </summary>
internal static class ViewMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>raylib keeps matrices in the transposed memory order.</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World (game frame) → GL eye space for a camera at <paramref name="position"/> looking along its +Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out Matrix4x4 inv);
        return inv * MirrorZ;
    }

    /// <summary>GL perspective (clip z in −1…1) for an eye looking down −Z.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>GL orthographic box (clip z in −1…1) for an eye looking down −Z.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new()
    {
        M11 = 2f / width,
        M22 = 2f / height,
        M33 = -2f / (far - near),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>A right-handed look-at for the sun's shadow view (any orthonormal view works for a depth map).</summary>
    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target)
    {
        Vector3 dir = Vector3.Normalize(target - eye);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookAt(eye, target, up);
    }
}
