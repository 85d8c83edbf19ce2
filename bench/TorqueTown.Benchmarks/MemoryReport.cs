/*
 * Builds one text report of the process's memory. Describe formats the collector's latest figures
 * first, then walks smaps line by line, remembering the mapping name from each header and adding
 * the resident size that follows to one of seven totals. Last it asks the C allocator for its own
 * counters through MallInfo2. Those overlap the smaps totals, so they are printed beside them and
 * not added.
 */
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Where this process's resident memory lies, from /proc/self/smaps and the runtime's own figures: the managed heap
/// (committed, live after the last collection, fragmentation), the native allocator, the GL driver's libraries, the
/// runtime's files and the JIT's code. Linux only; elsewhere the working set alone.
/// </summary>
internal static partial class MemoryReport
{
    /// <summary>Mapped files that belong to a GL driver (software or not) rather than the game.</summary>
    private static readonly string[] GlDriver = ["libLLVM", "dri/", "libgallium", "libGLX", "libGL.", "libglapi", "libEGL", "libGLdispatch", "libvulkan", "libz3"];

    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        // Fragmented bytes are free gaps inside the heap: 100 MiB of heap with 30 MiB fragmented
        // leaves 70 MiB live.
        double live = gc.HeapSizeBytes - gc.FragmentedBytes;
        string managed = string.Create(CultureInfo.InvariantCulture,
            $"managed: {Mib(gc.TotalCommittedBytes)} committed, {Mib(gc.HeapSizeBytes)} heap, {Mib(live)} live after the last GC (gen0 {Mib(gc.GenerationInfo[0].SizeAfterBytes)}, gen1 {Mib(gc.GenerationInfo[1].SizeAfterBytes)}, gen2 {Mib(gc.GenerationInfo[2].SizeAfterBytes)}, LOH {Mib(gc.GenerationInfo[3].SizeAfterBytes)}, POH {Mib(gc.GenerationInfo[4].SizeAfterBytes)}); {(GCSettings.IsServerGC ? "server" : "workstation")} GC, {(gc.Concurrent ? "concurrent" : "blocking")}, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        // Without smaps the managed line is the whole answer.
        if (!File.Exists("/proc/self/smaps")) return managed;
        double anon = 0, heap = 0, gl = 0, runtime = 0, jit = 0, shm = 0, other = 0;
        string name = "";
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            // A header starts with an address range such as 7f00-7f10. Field lines like
            // AnonHugePages also begin with a hex digit, so the dash tells them apart.
            if (line.Length > 0 && IsHex(line[0]) && line.Contains('-', StringComparison.Ordinal) && !line.StartsWith("Rss", StringComparison.Ordinal))
            {
                // The limit of six keeps a path with spaces whole as the last part; a mapping
                // without a path gives five parts and an empty name.
                string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length >= 6 ? parts[5].Trim() : "";
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            double bytes = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024.0;
            // The first match wins, so a driver library under a dotnet folder counts as GL.
            // Regions such as [stack] end in other.
            if (name.Length == 0) anon += bytes;
            else if (name == "[heap]") heap += bytes;
            else if (GlDriver.Any(name.Contains)) gl += bytes;
            else if (name.Contains("doublemapper", StringComparison.Ordinal)) jit += bytes;
            else if (name.Contains("/dotnet/", StringComparison.Ordinal)) runtime += bytes;
            else if (name.StartsWith("/SYSV", StringComparison.Ordinal) || name.StartsWith("/dev/shm", StringComparison.Ordinal)) shm += bytes;
            else other += bytes;
        }
        string native = "";
        if (OperatingSystem.IsLinux())
        {
            // A C library without mallinfo2 throws at this call, and the report then goes on
            // without the malloc part.
            try
            {
                var m = MallInfo2();
                // Blocks mapped on their own lie outside the arena, so Hblkhd joins both sides: 30
                // used of a 40 arena plus 10 mapped reads 40 of 50.
                native = string.Create(CultureInfo.InvariantCulture, $", malloc in use {Mib(m.Uordblks + m.Hblkhd)} of {Mib(m.Arena + m.Hblkhd)} taken");
            }
            catch (EntryPointNotFoundException) { }
            catch (DllNotFoundException) { }
        }
        return managed + string.Create(CultureInfo.InvariantCulture,
            $"\nresident: anonymous {Mib(anon)} (the managed heap's commit is part of it), brk heap {Mib(heap)}{native}; GL driver's libraries {Mib(gl)}, runtime files {Mib(runtime)}, JIT code {Mib(jit)}, shared images {Mib(shm)}, other files {Mib(other)}");
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    private static string Mib(double bytes) => (bytes / (1 << 20)).ToString("F0", CultureInfo.InvariantCulture) + " MiB";

    /// <summary>
    /// Field order and width must match the C struct, so the unread fields have to stay.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    private static (double Arena, double Hblkhd, double Uordblks) MallInfo2()
    {
        var m = NativeMallInfo2();
        return (m.Arena, m.Hblkhd, m.Uordblks);
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo NativeMallInfo2();
}
