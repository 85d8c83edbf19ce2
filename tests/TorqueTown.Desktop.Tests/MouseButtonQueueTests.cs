/*
 * Looks up function names in the Linux raylib library beside the test binaries, by handing its
 * bytes to MouseButtonQueue.ElfFunctions without loading the library. Broken input must end in
 * InvalidDataException.
 */
namespace TorqueTown.Desktop.Tests;

/// <summary>The window layer's mouse-button callback is found in the raylib library the game ships with.</summary>
public sealed class MouseButtonQueueTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_names_the_callback_setter_and_an_exported_anchor()
    {
        Assert.True(File.Exists(Library), Library);
        // The third name is made up: a name that is not found must be left out of the result, not
        // listed with address zero.
        Dictionary<string, ulong> found = MouseButtonQueue.ElfFunctions(File.ReadAllBytes(Library), "GetWindowHandle", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.True(found["GetWindowHandle"] > 0);
        Assert.True(found["glfwSetMouseButtonCallback"] > 0);
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }

    [Fact]
    public void A_file_that_is_not_an_elf_library_is_refused_not_misread()
    {
        Assert.Throws<InvalidDataException>(() => MouseButtonQueue.ElfFunctions("not a library at all, just text"u8.ToArray(), "GetWindowHandle"));
        // The first 4096 bytes still begin like a real ELF file, so the refusal has to come from a
        // later check than the one on the opening bytes.
        byte[] truncated = File.ReadAllBytes(Library)[..4096];
        Assert.Throws<InvalidDataException>(() => MouseButtonQueue.ElfFunctions(truncated, "GetWindowHandle"));
    }
}
