/*
 * Checks how the desktop command line is parsed: a full set of options, no arguments at all, and
 * lines that must be refused with a message.
 */
namespace TorqueTown.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Full_command_line_is_understood()
    {
        Assert.True(DesktopOptions.TryParse(["--scene", "Demo", "--profile", "Alex", "--screenshot", "out/x.png", "--frames", "30", "--windowed"],
            out DesktopOptions o, out string? error), error);
        Assert.Equal("Demo", o.Scene);
        Assert.Equal("Alex", o.Profile);
        Assert.Equal("out/x.png", o.ScreenshotPath);
        Assert.Equal(30, o.Frames);
        Assert.False(o.FullScreen);
    }

    [Fact]
    public void Defaults_without_arguments()
    {
        Assert.True(DesktopOptions.TryParse([], out DesktopOptions o, out _));
        Assert.Null(o.Scene);
        Assert.Equal("default", o.Profile);
        // FullScreen has three states: null when neither switch is given, so "not asked for" stays
        // distinct from the false that --windowed sets.
        Assert.Null(o.FullScreen);
        Assert.Null(o.ScreenshotPath);
    }

    /// <summary>
    /// Among the refusals: an option name is not accepted as another option's value, and --frames
    /// without --screenshot is an error.
    /// </summary>
    [Theory]
    [InlineData("--scene")]
    [InlineData("--scene --windowed")]
    [InlineData("--screenshot shot.bmp")]
    [InlineData("--screenshot x.png --frames 0")]
    [InlineData("--screenshot x.png --frames many")]
    [InlineData("--frames 10")]
    [InlineData("--windowed --fullscreen")]
    [InlineData("--profile ../../etc")]
    [InlineData("--quality 7")]
    [InlineData("--turbo")]
    public void Bad_command_lines_give_a_message(string line)
    {
        // Splitting on spaces means no argument in these cases can itself contain one.
        Assert.False(DesktopOptions.TryParse(line.Split(' '), out _, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
