namespace TorqueTown.Kit;

/// <summary>Indicator lamps. The numbers are streamed to other players and must not change.</summary>
public enum TarvoIndicator
{
    Off = 0,
    Right = 1,
    Left = 2,
    All = 3,
}
