namespace TorqueTown.Game.EffectsAI;

/// <summary>The kind of ground a <see cref="SkidMarkMeshGenerator"/> draws marks for.</summary>
public enum MarkType
{
    Asphalt = 0,
    Dirt = 1,
}
