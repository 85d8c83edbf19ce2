using TorqueTown.Engine;
using TorqueTown.Game.Content.Cars;
using TorqueTown.Kit;

namespace TorqueTown.Game.Data.Roster;

/// <summary>
/// One roster car: its name (also its resource name), category, body and handling. The figures are design targets
/// the templates are tuned to; the garage can show them.
/// </summary>
public sealed record CarDesign
{
    public required string Name { get; init; }
    public required string Category { get; init; }
    public required CarBodyStyle Body { get; init; }
    public float Mass { get; init; } = 1250f;
    public float EngineTorque { get; init; } = 220f;
    public float MaxEngineRpm { get; init; } = 6800f;
    /// <summary>Top speed, km/h.</summary>
    public float MaxSpeed { get; init; } = 180f;
    public int Gears { get; init; } = 5;
    public float FinalRatio { get; init; } = 3.4f;
    public TarvoWheelType Drive { get; init; } = TarvoWheelType.FWD;
    public float BrakeTorque { get; init; } = 2400f;
    public float SteerAngle { get; init; } = 36f;
    public float HighSpeedSteerAngle { get; init; } = 10f;
    /// <summary>Tyre grip multiplier (1 = ordinary road tyre).</summary>
    public float Grip { get; init; } = 1f;
    public bool Turbo { get; init; }
    public bool Nos { get; init; }
    public bool Esp { get; init; } = true;
    /// <summary>Engine power for the garage's figures, horsepower.</summary>
    public int Power { get; init; }
    /// <summary>Measured 0–100 km/h time for the garage's figures, seconds (kept in step with the tuning).</summary>
    public float ZeroToHundred { get; init; }
}
