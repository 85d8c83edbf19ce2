/*
 * Checks that a mouse drag turns the menu camera only when it does not start on a button.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class MenuOrbitTests : MenuTest
{
    /// <summary>
    /// Gives each change a frame of its own, so the press lands at the starting point and the
    /// movement happens while the button is held.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by)
    {
        FakeInputDevice mouse = Host.Input().Fake;
        mouse.MousePosition = from;
        Step();
        mouse.SetMouseButton(0, true);
        Step();
        mouse.MousePosition = from + by;
        Step();
        mouse.SetMouseButton(0, false);
        Step();
    }

    [Fact]
    public void Dragging_on_the_car_turns_the_camera_but_dragging_on_a_button_does_not()
    {
        PrefManager.PlayerName = "Mouse";
        LoadMenu();
        var orbit = Menu.cameraOrbit!;
        Button garageButton = Menu._MenuPanel!.Transform.Find("Garage Button")!.GameObject.GetComponent<Button>()!;
        // Takes the button's centre from the layout, so the test keeps working if the button
        // moves.
        Vector2 onButton = RectTransform.Of(garageButton.GameObject).ScreenRect.Center;
        float yaw = orbit.rotY;
        Drag(onButton, new Vector2(40f, 0f));
        Assert.Equal(yaw, orbit.rotY);

        // Makes the same 40 unit movement from another starting point, so the place of the press
        // is the one difference. The first drag left the yaw alone, so the old value still serves.
        Drag(new Vector2(640f, 330f), new Vector2(40f, 0f));
        Assert.True(orbit.rotY > yaw + 1f);
    }
}
