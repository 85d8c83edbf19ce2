namespace TorqueTown.Engine;

/// <summary>One stored value with its type, as kept in a store's mirror.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);
}

/// <summary>Type tag of a stored value; the numbers are written to store files and must not change.</summary>
internal enum PrefKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
