/*
 * Feeds key taps from a fake input device into the window's hotkey checks, using the scene host
 * that SceneTest builds. A tap made between two steps must be reported in the frame after it and
 * be gone one frame later.
 */
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Desktop.Tests;

/// <summary>The window's keys count a tap that went down and up between two frames (a slow frame on software GL).</summary>
public sealed class DesktopHotkeysTests : SceneTest
{
    public DesktopHotkeysTests() => Build(_ => { });

    private FakeInputDevice Fake => Host.Input().Fake;

    [Theory]
    [InlineData(KeyCode.F12, null, false, true)]
    [InlineData(KeyCode.F11, null, true, false)]
    [InlineData(KeyCode.Return, KeyCode.LeftAlt, true, false)]
    [InlineData(KeyCode.KeypadEnter, KeyCode.RightAlt, true, false)]
    [InlineData(KeyCode.Return, null, false, false)]
    public void A_tap_inside_one_frame_counts(KeyCode tap, KeyCode? held, bool fullScreen, bool screenshot)
    {
        // The modifier goes down one step earlier, so it is already held when the tap arrives.
        if (held is { } h) Fake.SetKey(h, true);
        Step();
        Fake.TapKey(tap);
        Step();
        // The key already reads as up here, so a check of the held state alone would miss the tap.
        Assert.False(Host.Input().GetKey(tap));
        Assert.Equal(fullScreen, DesktopHotkeys.FullScreen(Host.Input()));
        Assert.Equal(screenshot, DesktopHotkeys.Screenshot(Host.Input()));
        Step();
        Assert.False(DesktopHotkeys.FullScreen(Host.Input()) || DesktopHotkeys.Screenshot(Host.Input()));
    }
}
