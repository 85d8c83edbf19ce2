namespace TorqueTown.Engine;

/// <summary>
/// A sound device that pulls the mix (<see cref="AudioMixer.Render(Span{float})"/>), usually on its own thread. While one
/// <see cref="IsRunning"/>, it also clocks playback; without one, the audio system advances playback by the frame time
/// (the null backend of tests and headless hosts).
/// </summary>
public interface IAudioOutput : IDisposable
{
    bool IsRunning { get; }
}
