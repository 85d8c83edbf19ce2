namespace TorqueTown.Engine;

/// <summary>Weight of a text; italic falls back to the upright face.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
