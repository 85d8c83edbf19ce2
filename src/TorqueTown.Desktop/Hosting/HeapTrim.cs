using System.Runtime;
using System.Runtime.InteropServices;
using TorqueTown.Game.Content.Audio;

namespace TorqueTown.Desktop;

/// <summary>
/// Gives back the memory that loading leaves behind. Building a scene and synthesising the sounds make hundreds of
/// MiB of short-lived large arrays; the collector keeps the space they took unless asked to compact it, so once a
/// scene has loaded and the sounds are built, one compacting collection returns it to the system. The GL driver's
/// scratch memory from uploading and compiling goes back the same way: the C allocator keeps the pages of what was
/// freed unless asked to return them.
/// </summary>
internal sealed partial class HeapTrim : IDesktopBackend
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
        TrimNativeHeap();
    }

    public void Dispose() { }

    /// <summary>Returns the free pages of every C allocator arena to the system, where the C library can (glibc).</summary>
    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); } // 1 when pages went back, 0 when none were free: nothing to act on either way
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
