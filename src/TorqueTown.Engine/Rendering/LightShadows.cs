namespace TorqueTown.Engine;

/// <summary>Shadow casting of a light. Only the sun casts shadows (a filtered shadow map); lamps ignore this.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
