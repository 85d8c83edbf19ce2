namespace TorqueTown.Engine;

/// <summary>Which of the host's group volumes (<see cref="AudioSystem.GetGroupVolume"/>) scales a source.</summary>
public enum AudioGroup
{
    Effects, Music,
}
