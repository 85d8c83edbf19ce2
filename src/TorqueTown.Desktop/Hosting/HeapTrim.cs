using System.Runtime;
using TorqueTown.Game.Content.Audio;

namespace TorqueTown.Desktop;

/// <summary>
/// Gives back the memory that loading leaves behind. Building a scene and synthesising the sounds make hundreds of
/// MiB of short-lived large arrays; the collector keeps the space they took unless asked to compact it, so once a
/// scene has loaded and the sounds are built, one compacting collection returns it to the system.
/// </summary>
internal sealed class HeapTrim : IDesktopBackend
{
    private readonly HeapTrimSchedule _schedule = new();

    public int Order => 100;

    public void Start(DesktopHost host)
    {
        host.Scenes.Loaded += _ => _schedule.SceneLoaded();
    }

    public void FrameEnd()
    {
        if (!_schedule.FrameEnd(SoundBank.Preloading.IsCompleted)) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void Dispose() { }
}
