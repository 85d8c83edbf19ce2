namespace TorqueTown.Kit;

/// <summary>Ramps of the digital pedals and the merged record of the current step; one per scene manager.</summary>
internal sealed class TarvoInputState
{
    public readonly Tarvo_Inputs merged = new();
    public double stamp = double.NaN;
    public float keyThrottle, keyBrake, keySteer;
}
