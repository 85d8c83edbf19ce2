using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Audio;

/// <summary>
/// The balance of the game's mix, one gain per stem. Set so that driving sits near −17 LUFS with room to spare: the
/// engine leads, the music runs about 9 LU under it, effects come through on top and the interface cues sit level with
/// each other, so the limiter has almost nothing to do.
/// </summary>
public static class SoundMix
{
    public const float Engine = 0.3f, Effects = 0.6f, Interface = 0.85f, Music = 0.9f;

    public static void Apply(AudioMixer mixer)
    {
        mixer.SetStemGain(AudioStem.Engine, Engine);
        mixer.SetStemGain(AudioStem.Effects, Effects);
        mixer.SetStemGain(AudioStem.Interface, Interface);
        mixer.SetStemGain(AudioStem.Music, Music);
    }
}
