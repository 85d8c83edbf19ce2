/*
 * Scales the direction to length 1 on construction, so GetPoint's distance is a true length along
 * the line.
 */
using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        // A direction of almost no length becomes forward, which avoids dividing by zero.
        Direction = len > 1e-12f ? direction / len : Vec3.Forward;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
