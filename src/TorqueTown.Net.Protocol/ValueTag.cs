namespace TorqueTown.Net.Protocol;

/// <summary>Type tag in front of each value of a remote call, creation data or serialization stream.</summary>
public enum ValueTag : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Int = 3,
    Float = 4,
    String = 5,
    Vector3 = 6,
    Quaternion = 7,
}
