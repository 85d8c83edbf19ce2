using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.TestKit;

/// <summary>
/// Scripted input for scene tests, stepping the host as a player would. Positions are screen pixels with the origin at
/// the bottom left (as <see cref="Input.MousePosition"/>). For finer control use <c>host.Input().Fake</c> directly.
/// </summary>
public static class FakeInput
{
    public static FakeInputDevice Fake(this HeadlessHost host) => host.Input().Fake;

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames, then lets go and steps one more.</summary>
    public static void HoldKey(this HeadlessHost host, KeyCode key, int frames)
    {
        host.Fake().SetKey(key, true);
        host.Step(frames);
        host.Fake().SetKey(key, false);
        host.Step();
    }

    /// <summary>Presses and releases <paramref name="key"/> within one frame.</summary>
    public static void TapKey(this HeadlessHost host, KeyCode key)
    {
        host.Fake().TapKey(key);
        host.Step();
    }

    /// <summary>Moves the mouse there, presses the left button for one frame and releases it in the next.</summary>
    public static void Click(this HeadlessHost host, Vector2 position, int button = 0)
    {
        FakeInputDevice f = host.Fake();
        f.MousePosition = position;
        f.SetMouseButton(button, true);
        host.Step();
        f.SetMouseButton(button, false);
        host.Step();
    }

    /// <summary>A finger down at <paramref name="position"/> for one frame, then up.</summary>
    public static void Tap(this HeadlessHost host, Vector2 position, int finger = 0)
    {
        FakeInputDevice f = host.Fake();
        f.SetTouch(finger, position);
        host.Step();
        f.ReleaseTouch(finger);
        host.Step();
    }

    /// <summary>A finger pressed at <paramref name="from"/>, moved evenly to <paramref name="to"/> over <paramref name="frames"/> frames, then lifted.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        FakeInputDevice f = host.Fake();
        f.SetTouch(finger, from);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            f.SetTouch(finger, Vector2.Lerp(from, to, (float)i / frames));
            host.Step();
        }
        f.ReleaseTouch(finger);
        host.Step();
    }

    /// <summary>Types <paramref name="text"/> in one frame (it arrives in <see cref="Input.InputString"/>).</summary>
    public static void Type(this HeadlessHost host, string text)
    {
        host.Fake().TypeText(text);
        host.Step();
    }
}
