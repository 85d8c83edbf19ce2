namespace TorqueTown.Engine;

/// <summary>
/// The bus of the mix a source plays on. Each stem has its own gain in the <see cref="AudioMixer"/>, so the balance of
/// engine, effects, interface and music is set in one place; the player's volume settings work through <see cref="AudioGroup"/>.
/// </summary>
public enum AudioStem
{
    Engine, Effects, Interface, Music,
}
