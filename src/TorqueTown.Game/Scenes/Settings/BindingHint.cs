using System.Text.RegularExpressions;
using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes.Settings;

/// <summary>
/// Keeps an on-screen hint true to the player's bindings: "{Neutral}" in <see cref="template"/> becomes the
/// action's first key ("N"), or its pad input when it has no key. Follows rebinding while shown.
/// </summary>
public sealed partial class BindingHint : Behaviour
{
    public Text? target;
    public string template = "";

    [NonSerialized] private ActionBindings? _bindings;

    protected override void OnEnable()
    {
        _bindings = TarvoBindings.Current;
        _bindings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_bindings is not null) _bindings.Changed -= Refresh;
    }

    public void Refresh()
    {
        if (target is null) return;
        ActionBindings b = _bindings ?? TarvoBindings.Current;
        target.text = Placeholder().Replace(template, m => Describe(b, m.Groups[1].Value));
    }

    /// <summary>The name a hint shows for an action: its first key, else its pad input, else "—".</summary>
    public static string Describe(ActionBindings b, string action)
    {
        if (b.Find(action) is not { } a) return action;
        for (int s = 0; s < a.SlotCount; s++)
            if (!a[s].IsNone) return a[s].DisplayName;
        return "—";
    }

    [GeneratedRegex(@"\{([A-Za-z]+)\}")]
    private static partial Regex Placeholder();
}
