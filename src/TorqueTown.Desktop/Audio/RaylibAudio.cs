using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;

namespace TorqueTown.Desktop;

/// <summary>
/// Plays the host's mix on the sound device. Without a device the game runs silent; screenshot runs never open one
/// (they are automated, often on machines without sound).
/// </summary>
internal sealed class RaylibAudio : IDesktopBackend
{
    private AudioSystem? _audio;

    public void Start(DesktopHost host)
    {
        _audio = AudioSystem.For(host);
        if (host.IsScreenshotRun) return;
        _audio.Output ??= RaylibAudioOutput.TryStart(_audio.Mixer);
        // The music loops take tens of milliseconds to synthesise: do it before the menu asks for them.
        _ = SoundBank.PreloadInBackground();
    }

    public void Dispose()
    {
        _audio?.Output?.Dispose();
        if (_audio is not null) _audio.Output = null;
    }
}
