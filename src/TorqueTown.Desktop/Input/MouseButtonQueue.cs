using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TorqueTown.Engine;

namespace TorqueTown.Desktop;

/// <summary>
/// The window's mouse-button presses and releases in the order they happened. raylib only keeps where each button
/// ended up at the last poll, so a click that goes down and up between two frames (a slow frame, a quick tap) would be
/// lost. Its window layer has a per-button callback that the library does not export; it is found by name in the
/// library's symbol table, chained in front of raylib's own handler, and left alone (state polling only) when the
/// library is not one where it can be found.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private static readonly List<(int Button, bool Down)> s_events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static bool s_tried;

    /// <summary>True once the callback is in place.</summary>
    public static bool Active { get; private set; }

    /// <summary>Installs the callback once the window is open; safe to call every frame.</summary>
    public static void EnsureInstalled()
    {
        if (s_tried) return;
        s_tried = true;
        try
        {
            nint window = (nint)Raylib.GetWindowHandle();
            string? why = "no window handle";
            if (window == 0 || !TryFindSetter(out nint setter, out why))
            {
                Log.Info("Mouse clicks are read per frame: " + why);
                return;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            s_previous = set(window, &OnButton);
            Active = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Info("Mouse clicks are read per frame: " + ex.Message);
        }
    }

    /// <summary>Hands over the presses and releases since the last call.</summary>
    public static void Drain(List<(int Button, bool Down)> into)
    {
        into.AddRange(s_events);
        s_events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Kept short: this runs inside the window's event pump.
        if (s_events.Count < 256) s_events.Add((button, action != 0));
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    /// <summary>Finds the callback setter in the loaded raylib: its address is the library's load base (worked out
    /// from an exported function) plus its value in the file's symbol table.</summary>
    private static bool TryFindSetter(out nint setter, out string? why)
    {
        setter = 0;
        why = null;
        if (!OperatingSystem.IsLinux()) { why = "not on Linux"; return false; }
        nint lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint exported = NativeLibrary.GetExport(lib, "GetWindowHandle");
        string? path = MappedFile(exported);
        if (path is null) { why = "library file not found"; return false; }
        Dictionary<string, ulong> symbols = ElfFunctions(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback");
        if (!symbols.TryGetValue("GetWindowHandle", out ulong anchor) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong target))
        {
            why = "the library carries no symbol for the mouse callback";
            return false;
        }
        setter = (nint)((ulong)exported - anchor + target);
        return true;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong from = Convert.ToUInt64(line[..dash], 16), to = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < from || a >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    /// <summary>Values of the named function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ElfFunctions(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shnum; i++)
        {
            ReadOnlySpan<byte> sh = Slice(elf, shoff + (ulong)(i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ReadOnlySpan<byte> strSh = Slice(elf, shoff + (ulong)(link * shentsize), 64);
            ReadOnlySpan<byte> strtab = Slice(elf, BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]));
            for (ulong s = 0; s + 24 <= size; s += 24)
            {
                ReadOnlySpan<byte> sym = Slice(elf, off + s, 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strtab.Length) continue;
                ReadOnlySpan<byte> rest = strtab[nameAt..];
                int end = rest.IndexOf((byte)0);
                string name = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong offset, ulong length)
    {
        if (offset > (ulong)data.Length || length > (ulong)data.Length - offset) throw new InvalidDataException("ELF section out of range");
        return data.Slice((int)offset, (int)length);
    }
}
