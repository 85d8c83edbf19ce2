using System.Numerics;

namespace TorqueTown.Game.Data.Levels;

/// <summary>
/// One career level: a route along the city's roads in junction grid coordinates (column, row; each leg keeps one of
/// them), its countdown and prize. Course levels end at a finish gate; parking levels in a bay beside the last point.
/// </summary>
public sealed record LevelPlan(string Name, bool Parking, Vector2[] Route, int Time, int Cash);
