namespace TorqueTown.Engine;

/// <summary>A laid-out line: a range of the text and its width without trailing spaces (canvas units).</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
