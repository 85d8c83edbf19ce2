namespace TorqueTown.Engine;

/// <summary>
/// The haptics service as a component: pulses go to the gamepad's rumble where one is connected, and always raise
/// <see cref="Pulsed"/> so the screen can show a brief cue instead. Callers decide whether haptics are switched on.
/// </summary>
public sealed class HapticFeedback : Component
{
    /// <summary>Raised for every pulse of the current host's game (the visual cue listens).</summary>
    public static event Action<HapticPulse> Pulsed
    {
        add => PulseEvent()?.Add(value);
        remove => PulseEvent()?.Remove(value);
    }

    private sealed class PulseHandlers
    {
        public readonly HostEvent Event = new();
    }

    private static HostEvent? PulseEvent() =>
        EngineHost.Current?.Registry.GetOrAdd(static () => new PulseHandlers()).Event;

    /// <summary>Pulses made by this component, for diagnostics and tests.</summary>
    public int PulseCount { get; private set; }

    public HapticPulse? LastPulse { get; private set; }

    /// <summary>Whether a pulse without a gamepad glows at the screen's edge. Default true.</summary>
    public static bool ShowVisualCue { get; set; } = true;

    public void LightImpact() => Pulse(HapticPulse.LightImpact);
    public void Selection() => Pulse(HapticPulse.Selection);
    public void Warning() => Pulse(HapticPulse.Warning);

    public void Pulse(HapticPulse pulse)
    {
        PulseCount++;
        LastPulse = pulse;
        (float low, float high, float seconds) = pulse switch
        {
            HapticPulse.LightImpact => (0.2f, 0.35f, 0.06f),
            HapticPulse.Selection => (0.1f, 0.2f, 0.04f),
            _ => (0.6f, 0.8f, 0.25f),
        };
        try
        {
            if (Input.GamepadConnected) Input.Rumble(low, high, seconds);
            else if (ShowVisualCue) HapticCue.Show(pulse);
        }
        catch (Exception ex) { Log.Exception(ex); }
        PulseEvent()?.Raise(pulse);
    }
}
