namespace TorqueTown.Engine;

/// <summary>How an image covers its rect: stretched, 9-sliced (rounded panels) or partly filled.</summary>
public enum ImageType { Simple, Sliced, Filled }
