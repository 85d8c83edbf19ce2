using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>Publishes the haptics service on its own object for components that have no reference of their own.</summary>
public sealed class VibrationHub : Behaviour
{
    /// <summary>The live one of the current host, or null.</summary>
    public static VibrationHub? Instance => HostSingleton.Get<VibrationHub>();

    [NonSerialized] public HapticFeedback? haptics;

    protected override void Awake()
    {
        HostSingleton.Claim<VibrationHub>(this);
        haptics = GetComponent<HapticFeedback>() ?? GameObject.AddComponent<HapticFeedback>();
    }

    protected override void OnDestroy()
    {
        HostSingleton.Release<VibrationHub>(this);
    }

    /// <summary>Only when vibration is switched on (stored exactly 1) and a hub exists.</summary>
    public static void Pulse(HapticPulse pulse)
    {
        if (PrefManager.SettingVibration != 1) return;
        if (Instance is { } hub && hub && hub.haptics is { } h) h.Pulse(pulse);
    }

    public static void LightImpact() => Pulse(HapticPulse.LightImpact);
    public static void Selection() => Pulse(HapticPulse.Selection);
    public static void Warning() => Pulse(HapticPulse.Warning);
}
