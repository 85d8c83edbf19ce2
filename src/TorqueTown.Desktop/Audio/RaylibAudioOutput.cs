using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TorqueTown.Engine;

namespace TorqueTown.Desktop;

/// <summary>
/// Plays an <see cref="AudioMixer"/> through one raylib audio stream: the device's thread pulls stereo float buffers
/// and the mixer fills them. No device, or a device that fails to open, leaves the game silent.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int SampleRate = 48000;
    private const int BufferFrames = 1024; // about 21 ms per buffer: low latency, yet safe against a slow frame

    // raylib's stream callback carries no user pointer, and one stream serves the whole game.
    private static AudioMixer? s_mixer;

    private AudioStream _stream;
    private bool _running;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _running = true;
    }

    public bool IsRunning => _running;

    /// <summary>Opens the sound device and starts playing <paramref name="mixer"/>; null when there is no device.</summary>
    public static RaylibAudioOutput? TryStart(AudioMixer mixer)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device was found; the game runs without sound.");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning("The sound device refused an audio stream; the game runs without sound.");
                Raylib.CloseAudioDevice();
                return null;
            }
            mixer.OutputRate = SampleRate;
            s_mixer = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning("Sound is off: " + ex.Message);
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (s_mixer is { } m) m.Render(span);
            else span.Clear();
        }
        catch
        {
            // Nothing may escape into the native audio thread; a failed buffer is silence.
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (!_running) return;
        _running = false;
        try
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
        finally
        {
            s_mixer = null;
        }
    }
}
