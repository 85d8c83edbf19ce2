using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types (same layout, same numbers).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>Symmetric 3×3 held in a Matrix4x4 (upper-left block) times a vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Mul3(in Matrix4x4 m, Vector3 v) =>
        new(m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    public static Matrix4x4 FromJ(in JMatrix m) => new(
        m.M11, m.M12, m.M13, 0,
        m.M21, m.M22, m.M23, 0,
        m.M31, m.M32, m.M33, 0,
        0, 0, 0, 1);

    /// <summary>R · M · Rᵀ for a 3×3 tensor M.</summary>
    public static Matrix4x4 Rotate3(in Matrix4x4 m, Quaternion q)
    {
        Matrix4x4 r = Matrix4x4.CreateFromQuaternion(q);
        // System.Numerics is row-vector: v' = v · R, so column-vector R is Rᵀ here.
        Matrix4x4 rt = Matrix4x4.Transpose(r);
        Matrix4x4 res = rt * m * r;
        res.M14 = res.M24 = res.M34 = res.M41 = res.M42 = res.M43 = 0;
        res.M44 = 1;
        return res;
    }
}
