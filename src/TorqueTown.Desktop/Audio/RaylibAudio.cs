using TorqueTown.Engine;

namespace TorqueTown.Desktop.Audio;

/// <summary>Hooks the sound device into a host: <c>RaylibAudio.Install(host)</c> once at start-up. Without a device the game is silent.</summary>
internal static class RaylibAudio
{
    public static AudioSystem Install(EngineHost host)
    {
        AudioSystem audio = AudioSystem.For(host);
        audio.Output ??= RaylibAudioOutput.TryStart(audio.Mixer);
        return audio;
    }
}
