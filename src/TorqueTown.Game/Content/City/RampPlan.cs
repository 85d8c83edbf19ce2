using System.Numerics;

namespace TorqueTown.Game.Content.City;

/// <summary>A jump ramp: centre of its footprint on the ground, heading of the climb (degrees about Y), size.</summary>
public readonly record struct RampPlan(Vector3 Centre, float Heading, float Width, float Length, float Height);
