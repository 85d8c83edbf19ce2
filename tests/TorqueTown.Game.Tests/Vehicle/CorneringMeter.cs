using System.Numerics;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>
/// Mean lateral acceleration of a steady turn, in g: the speed times the rate at which the direction of travel turns,
/// from velocity samples one physics step apart.
/// </summary>
internal sealed class CorneringMeter(float step)
{
    private float _sum, _prev = float.NaN;
    private int _n;

    public float G => _n == 0 ? 0f : _sum / _n / 9.81f;

    public void Sample(Vector3 velocity)
    {
        float heading = MathF.Atan2(velocity.X, velocity.Z);
        if (!float.IsNaN(_prev))
        {
            float turn = heading - _prev;
            if (turn > MathF.PI) turn -= 2f * MathF.PI;
            if (turn < -MathF.PI) turn += 2f * MathF.PI;
            _sum += MathF.Abs(turn / step * velocity.Length());
            _n++;
        }
        _prev = heading;
    }
}
