using System.Numerics;

namespace TorqueTown.Game.Data.Levels;

/// <summary>
/// One career level: a route along the city's roads in junction grid coordinates (column, row; each leg keeps one of
/// them), its countdown and prize. Course levels end at a finish gate; parking levels in a bay beside the last point.
/// A win earns one star, two with at least <paramref name="TwoStarsLeft"/> seconds left on the clock, three with at least
/// <paramref name="ThreeStarsLeft"/>.
/// </summary>
public sealed record LevelPlan(string Name, bool Parking, Vector2[] Route, int Time, int Cash, int TwoStarsLeft, int ThreeStarsLeft);
