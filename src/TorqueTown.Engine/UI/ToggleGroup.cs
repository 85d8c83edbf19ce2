/*
 * Switches the other toggles off when one comes on: a Toggle registers itself here, asks IsOnlyOn
 * before going off and calls NotifyOn after coming on.
 */
namespace TorqueTown.Engine;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        bool old = AllowSwitchOff;
        // Lifted during the loop, because Toggle.Set would otherwise refuse to switch off the last
        // one.
        AllowSwitchOff = true;
        foreach (Toggle t in _toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = old;
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.IsOn && _toggles.All(o => o == t || !o.IsOn);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy, since handlers raised by Set may register or unregister toggles.
        foreach (Toggle t in _toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.Set(false, true);
    }
}
