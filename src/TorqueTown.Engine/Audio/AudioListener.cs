using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// The ears of the scene, normally on the main camera: 3D sources are heard from its position and orientation, and its
/// movement counts for doppler. With several enabled listeners the first one enabled is used; with none, sources are
/// heard from the main camera, and without a camera as 2D. <see cref="Volume"/> and <see cref="Pause"/> belong to the host, not to one listener.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0…1 of the current host. Default 1.</summary>
    public static float Volume
    {
        get => EngineHost.Current is { } h ? AudioSystem.For(h).MasterVolume : 1f;
        set { if (EngineHost.Current is { } h) AudioSystem.For(h).MasterVolume = value; }
    }

    /// <summary>Pauses every source of the current host (sources with <see cref="AudioSource.IgnoreListenerPause"/> go on).</summary>
    public static bool Pause
    {
        get => EngineHost.Current is { } h && AudioSystem.For(h).Paused;
        set { if (EngineHost.Current is { } h) AudioSystem.For(h).Paused = value; }
    }

    /// <summary>World velocity measured from the listener's movement, m/s.</summary>
    public Vector3 Velocity { get; internal set; }

    protected internal override void OnEnable() => AudioSystem.For(EngineHost.Require()).AddListener(this);

    protected internal override void OnDisable() => EngineHost.Current?.GetSystem<AudioSystem>()?.RemoveListener(this);
}
