using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Game.Flow;

/// <summary>
/// The "AudioManager" template: every interface clip and the two music loops, synthesised by the sound bank. It names
/// the clips without holding them (the manager fetches them when it wakes): a cached template holding the music would
/// keep a loop's memory that the manager lets go.
/// </summary>
public sealed class AudioManagerTemplate : IResourceProvider
{
    public const string Path = "AudioManager";

    /// <summary>(clip name, volume, min pitch, max pitch), in template order.</summary>
    internal static readonly (string Name, float Volume, float MinPitch, float MaxPitch)[] Clips =
    [
        // The menu has no engine under it: its music carries the mix there, near the driving mix's loudness.
        (SoundBank.MenuMusic, 0.75f, 1f, 1f),
        (SoundBank.GameMusic, 0.35f, 1f, 1f),
        // Cue volumes level the cues with each other (loudest 400 ms): a click is as present as a fanfare.
        (SoundBank.ButtonClick, 1f, 0.96f, 1.04f),
        (SoundBank.StartGame, 0.43f, 1f, 1f),
        (SoundBank.CheckPoint, 0.62f, 1f, 1f),
        (SoundBank.MissionComplete, 0.56f, 1f, 1f),
        (SoundBank.CollectMoney, 0.54f, 0.97f, 1.03f),
        (SoundBank.ChooseVehicle, 0.92f, 0.95f, 1.05f),
        (SoundBank.GarageCategory, 0.98f, 1f, 1f),
        (SoundBank.SelectVehicle, 0.47f, 1f, 1f),
    ];

    public void Register(ResourceStore store) => store.Register(Path, Build);

    private static GameObject Build()
    {
        var go = new GameObject("AudioManager");
        AudioManager manager = go.AddComponent<AudioManager>();
        foreach ((string name, float volume, float min, float max) in Clips)
        {
            manager.audioDatas.Add(new AudioData
            {
                ClipName = name,
                Volume = volume,
                minPitch = min,
                maxPitch = max,
            });
        }
        return go;
    }
}
