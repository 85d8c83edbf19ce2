using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>Publishes the haptics service on its own object for components that have no reference of their own.</summary>
public sealed class VibrationHub : Behaviour
{
    public static VibrationHub? Instance { get; private set; }

    [NonSerialized] public HapticFeedback? haptics;

    protected override void Awake()
    {
        Instance = this;
        haptics = GetComponent<HapticFeedback>() ?? GameObject.AddComponent<HapticFeedback>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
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
