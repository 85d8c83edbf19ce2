namespace TorqueTown.Engine;

/// <summary>
/// A named thing the player does ("accelerate", "hand brake") and the inputs that do it: <see cref="ActionBindings.KeySlots"/>
/// keyboard slots followed by one gamepad slot. Defined, read and rebound through <see cref="ActionBindings"/>.
/// </summary>
public sealed class InputAction
{
    internal readonly InputBinding[] slots;

    internal InputAction(string name, string label, InputBinding[] defaults)
    {
        Name = name;
        Label = label;
        Defaults = defaults;
        slots = (InputBinding[])defaults.Clone();
    }

    /// <summary>The name code reads it by and the preference key is made from.</summary>
    public string Name { get; }

    /// <summary>What the settings screen calls it.</summary>
    public string Label { get; }

    public IReadOnlyList<InputBinding> Defaults { get; }

    public int SlotCount => slots.Length;

    public InputBinding this[int slot] => slots[slot];

    /// <summary>True when every slot holds its default.</summary>
    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < slots.Length; i++)
                if (slots[i] != Defaults[i]) return false;
            return true;
        }
    }

    public override string ToString() => Name;
}
