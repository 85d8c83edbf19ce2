namespace TorqueTown.Game.Vehicle;

/// <summary>Where the player's driving input comes from.</summary>
public enum Controls
{
    Keyboard = 0,
    Mobile = 1,
}
