using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// A curve through keys, evaluated with cubic Hermite segments between neighbouring keys and held flat before the
/// first and after the last key. Used for the per-gear power curves (torque factor over speed in mph).
/// </summary>
public sealed class KeyedCurve
{
    [SerializeField] private CurveKey[] _keys;

    public KeyedCurve(params CurveKey[] keys)
    {
        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    public KeyedCurve() : this([]) { }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public int Length => _keys.Length;

    public void AddKey(CurveKey key) => _keys = [.. _keys.Append(key).OrderBy(k => k.Time)];

    /// <summary>A curve through the points with slopes that follow the neighbours (Catmull-Rom style), no overshoot at the ends.</summary>
    public static KeyedCurve Smooth(params (float time, float value)[] points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < points.Length - 1)
                slope = (points[i + 1].value - points[i - 1].value) / (points[i + 1].time - points[i - 1].time);
            keys[i] = new CurveKey(points[i].time, points[i].value, slope, slope);
        }
        return new KeyedCurve(keys);
    }

    public float Evaluate(float time)
    {
        CurveKey[] k = _keys;
        if (k.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int hi = 1;
        while (k[hi].Time < time) hi++;
        CurveKey a = k[hi - 1], b = k[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float t = (time - a.Time) / dt, t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
