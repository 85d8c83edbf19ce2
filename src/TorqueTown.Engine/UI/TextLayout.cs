namespace TorqueTown.Engine;

/// <summary>Lines of a text at one em size, with the line pitch, the block height and whether it fits its rect.</summary>
internal readonly record struct TextLayout(List<TextLine> Lines, float Size, float LineHeight, float Height, bool Fits);
