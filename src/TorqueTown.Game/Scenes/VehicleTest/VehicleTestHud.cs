/*
 * Lays out the vehicle test's screen and connects it to the spawner and the director. A press on a
 * driving button runs from HoldArea through the callback given to HoldButton into MobileControls,
 * and HoldArea also tells the DriveDirector, which then switches the car to mobile control. The
 * dash, the button group and the stunt texts are handed to the spawner as whole objects, so each
 * can be shown or hidden in one call.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>The vehicle test's screen: the dash, the on-screen driving buttons, the key help, the side panels and the stunt texts.</summary>
internal static class VehicleTestHud
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(VehicleSpawner spawner, DriveDirector director, Dictionary<string, GameObject> vehicles)
    {
        GameObject root = UIFactory.Canvas("HUD").GameObject;
        MobileControls mobile = root.AddComponent<MobileControls>();
        // DriveDirector turns this component off in its Start and on again after an on-screen
        // press, so it has to be assigned before that Start runs.
        director.mobile = mobile;
        director.spawner = spawner;

        GameObject dash = VehicleTestGauges.Build(root);
        spawner.Tachometer = dash;

        // On-screen driving buttons, held to act.
        var touch = new GameObject("MobileInput");
        touch.Transform.SetParent(root.Transform, false);
        RectTransform.Of(touch).Stretch();
        spawner.mobileInputObj = touch;
        // Press sends full lock and release sends 0, which centres the steering. Left and right
        // write to the same value with opposite signs.
        HoldButton(touch, "Left", "<", new Vector2(0f, 0f), new Vector2(40f, 30f), b => mobile.setSteer(b ? -1f : 0f));
        HoldButton(touch, "Right", ">", new Vector2(0f, 0f), new Vector2(180f, 30f), b => mobile.setSteer(b ? 1f : 0f));
        HoldButton(touch, "Throttle", "GO", new Vector2(1f, 0f), new Vector2(-40f, 30f), b => mobile.SetThrottle(b ? 1f : 0f));
        // The brake is negative throttle on the same channel as GO, not a control of its own.
        HoldButton(touch, "Brake", "BRK", new Vector2(1f, 0f), new Vector2(-180f, 30f), b => mobile.SetThrottle(b ? -1f : 0f));
        HoldButton(touch, "HandBrake", "HB", new Vector2(1f, 0f), new Vector2(-180f, 170f), mobile.HandBrakes);
        HoldButton(touch, "BoostButton", "NOS", new Vector2(1f, 0f), new Vector2(-40f, 170f), mobile.boosting);
        HoldButton(touch, "RepairButton", "FIX", new Vector2(0f, 0f), new Vector2(40f, 170f), mobile.Repair);
        // Recover takes no state, so the check keeps it to the press; without it letting go would
        // recover the car a second time.
        HoldButton(touch, "RecoverButton", "FLIP", new Vector2(0f, 0f), new Vector2(180f, 170f), b => { if (b) mobile.Recover(); });

        UIFactory.Text(root, "Label", "Arrows/WASD drive  Space hand brake  Left Shift boost  E/Q gears  Tab flip  Bksp repair  C camera  V N B look  Esc menu", 20,
            new Color(1f, 1f, 1f, 0.9f)).At(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1100f, 40f));

        VehicleTestMenu.Build(root, spawner, director, vehicles);

        // Stunt texts over the middle of the screen.
        var stunts = new GameObject("StuntText");
        stunts.Transform.SetParent(root.Transform, false);
        RectTransform.Of(stunts).Place(Centre, Centre, new Vector2(0f, 220f), new Vector2(700f, 120f));
        Text stuntLabel = UIFactory.Text(stunts, "Label", "", 52, new Color(1f, 0.85f, 0.2f)).At(Centre, Vector2.Zero, new Vector2(700f, 70f));
        stuntLabel.FontStyle = FontStyle.Bold;
        Text stuntSub = UIFactory.Text(stunts, "Label", "", 28, Color.White).At(Centre, new Vector2(0f, -52f), new Vector2(700f, 40f));
        StuntTexts st = stunts.AddComponent<StuntTexts>();
        st.title = stuntLabel;
        st.detail = stuntSub;
        // StuntTexts asks the director for the player on every update, so a change of car needs no
        // new wiring here.
        st.director = director;
        spawner.stuntTextSetup = stunts;
        // The overview shows no gauges or driving buttons; a spawn brings up the ones in use.
        dash.SetActive(false);
        // Hidden last, once everything under the two groups is built. The stunt texts stay active,
        // since they are empty until a car is driven.
        touch.SetActive(false);
    }

    private static void HoldButton(GameObject root, string name, string label, Vector2 anchor, Vector2 pos, Action<bool> held)
    {
        GameObject go = UIFactory.Image(root, name, UISprites.RoundedRect(30), new Color(0.08f, 0.1f, 0.15f, 0.45f)).GameObject;
        // Shifts the button by half its 120 size, up and away from its side of the screen: (-40,
        // 30) at the right anchor becomes (-100, 90), and (40, 30) at the left becomes (100, 90).
        RectTransform.Of(go).Place(anchor, anchor, pos + new Vector2(anchor.X > 0.5f ? -60f : 60f, 60f), new Vector2(120f, 120f));
        UIFactory.Text(go, "Label", label, 30, Color.White).At(Centre, Vector2.Zero, new Vector2(110f, 50f)).FontStyle = FontStyle.Bold;
        // HoldArea goes on the object that carries the image, so that the whole button face takes
        // the pointer and not just the label.
        go.AddComponent<HoldArea>().held = held;
    }
}
