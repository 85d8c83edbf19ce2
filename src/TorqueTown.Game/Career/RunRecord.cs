namespace TorqueTown.Game.Career;

/// <summary>
/// A won career run as judged at the finish: the time it used, its stars, and whether it beats the stored best
/// (<paramref name="PreviousBest"/> is null when the level had never been won).
/// </summary>
public sealed record RunRecord(int Level, float TimeUsed, int Stars, bool NewBest, float? PreviousBest);
