/*
 * Follows touches through their phases, with the mouse or real fingers as the source. Tests set
 * the fake device, Step and read Input directly; the drag test records what a component sees in
 * Update instead, because Host.Drag runs several frames before it returns. Movement is reported as
 * the difference from the frame before.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Input;

using Input = TorqueTown.Engine.Input;

public sealed class TouchTests : SceneTest
{
    private FakeInputDevice Fake => Host.Input().Fake;

    public TouchTests() => Build(_ => { });

    private sealed class PhaseRecorder : Component
    {
        public readonly List<(TouchPhase phase, Vector2 delta)> Seen = new();

        protected internal override void Update()
        {
            // The count is checked first so that index 0 exists; frames without a touch add no
            // entry.
            if (Input.TouchCount > 0) Seen.Add((Input.GetTouch(0).Phase, Input.GetTouch(0).DeltaPosition));
        }
    }

    [Fact]
    public void A_drag_reaches_update_as_began_moves_and_ended_with_the_movement_in_between()
    {
        var rec = new GameObject("rec").AddComponent<PhaseRecorder>();
        // Runs a frame without a touch before the drag, which leaves Seen empty.
        Step();
        Host.Drag(new(100, 100), new(200, 100), frames: 4);
        // The 100 pixels spread over 4 frames make 25 each. Began and Ended have frames of their
        // own with no movement, so six entries are expected.
        Assert.Equal(
            [(TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new(25, 0)), (TouchPhase.Moved, new(25, 0)),
             (TouchPhase.Moved, new(25, 0)), (TouchPhase.Moved, new(25, 0)), (TouchPhase.Ended, Vector2.Zero)],
            rec.Seen);
    }

    [Fact]
    public void The_mouse_is_one_finger_through_began_moved_stationary_and_ended()
    {
        Fake.MousePosition = new(10, 20);
        Fake.SetMouseButton(0, true);
        Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.Equal(0, Input.GetTouch(0).FingerId);

        Fake.MousePosition = new(15, 20);
        Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).DeltaPosition);
        Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);

        Fake.SetMouseButton(0, false);
        Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // Ended lasts for one frame, after which the finger is gone from the count.
        Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Real_touches_keep_their_ids_and_replace_the_mouse_finger()
    {
        Fake.SetMouseButton(0, true);
        Fake.SetTouch(3, new(100, 100));
        Fake.SetTouch(7, new(300, 100));
        Step();
        // The mouse button is down as well, yet adds no third finger beside the real ones.
        Assert.Equal([3, 7], Input.Touches.Select(t => t.FingerId));
        Fake.ReleaseTouch(3);
        Step();
        // The lifted finger stays listed for this frame, behind the one still down.
        Assert.Equal([(7, TouchPhase.Stationary), (3, TouchPhase.Ended)], Input.Touches.Select(t => (t.FingerId, t.Phase)));

        Input.MultiTouchEnabled = false;
        Fake.SetTouch(9, new(5, 5));
        Step();
        // Finger 7 is still down and 9 is new, but with multi-touch off one of them is reported.
        Assert.Equal(1, Input.TouchCount);
    }

    [Fact]
    public void A_second_tap_close_by_and_soon_counts_as_a_double_tap()
    {
        Fake.SetTouch(1, new(50, 50));
        Step();
        Fake.ReleaseTouch(1);
        Step(3);
        Fake.SetTouch(2, new(55, 52));
        Step();
        // The second touch has another id and lies about 5.4 pixels away, so taps are matched by
        // place and time and not by finger.
        Assert.Equal(2, Input.GetTouch(0).TapCount);
        Fake.ReleaseTouch(2);
        // Sixty frames make one second, too long for the next tap at the same spot to continue the
        // count.
        Step(60);
        Fake.SetTouch(4, new(55, 52));
        Step();
        Assert.Equal(1, Input.GetTouch(0).TapCount);
    }
}
