/*
 * Assembles the dash out of images and texts and gives each reading a ShowCarStats component,
 * whose statType picks the value it shows. The tachometer takes one step more: TachoSweep reads
 * speedFactor from the ring's ShowCarStats and turns it into the fill of the ring. Build only
 * creates and wires; the dash comes back active, and VehicleTestHud hands it to the spawner and
 * hides it.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>The vehicle test's dash: a tachometer ring with the speed inside, the gear beside it and the boost bar below.</summary>
internal static class VehicleTestGauges
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the dash under <paramref name="root"/> and returns it (shown while a car is driven).</summary>
    public static GameObject Build(GameObject root)
    {
        GameObject dash = UIFactory.Image(root, "Dash", UISprites.RoundedRect(36), new Color(0.06f, 0.07f, 0.1f, 0.72f)).GameObject;
        RectTransform.Of(dash).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(470f, 200f));
        GameObject ringBack = UIFactory.Image(dash, "TachoBack", UISprites.Ring(0.14f), new Color(1f, 1f, 1f, 0.12f)).GameObject;
        // Same place and size as the sweep, so the faint full circle stays visible where the arc
        // has not reached.
        RectTransform.Of(ringBack).Place(Centre, Centre, new Vector2(-85f, 0f), new Vector2(180f, 180f));
        GameObject ring = UIFactory.Image(dash, "TachoSweep", UISprites.Ring(0.14f), new Color(1f, 0.55f, 0.12f)).GameObject;
        RectTransform.Of(ring).Place(Centre, Centre, new Vector2(-85f, 0f), new Vector2(180f, 180f));
        Image sweep = ring.GetComponent<Image>()!;
        // FillAmount cuts the picture only on a filled image. TachoSweep sets it to speedFactor /
        // 360, so a value of 90 shows a quarter of the ring.
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = 0;
        sweep.FillClockwise = true;
        sweep.FillAmount = 0f;
        // The needle has no image. It exists to give ShowCarStats a transform, while the arc is
        // what the player sees.
        var needle = new GameObject("TachoNeedle");
        needle.Transform.SetParent(ring.Transform, false);
        RectTransform.Of(needle);
        ShowCarStats tacho = ring.AddComponent<ShowCarStats>();
        tacho.statType = StatMode.Tachometer;
        tacho.Tacho = needle.Transform;
        // This must sit on the ring itself, because TachoSweep looks for the Image on its own
        // object when it starts.
        ring.AddComponent<TachoSweep>().source = tacho;

        // The unit is read from HudSettings once, here. The gauge is kept in a variable so that
        // SpeedUnitFollower can be given it together with the unit label; the other readings need
        // no such link.
        ShowCarStats speedGauge = Stat(dash, "Speed", HudSettings.Mph ? StatMode.SpeedInMPH : StatMode.SpeedInKMH, new Vector2(-85f, 16f), new Vector2(160f, 70f), 60, Color.White);
        Text unit = UIFactory.Text(dash, "Label", HudSettings.UnitLabel, 24, new Color(0.75f, 0.8f, 0.88f)).At(Centre, new Vector2(-85f, -26f), new Vector2(140f, 34f));
        unit.GameObject.Name = "SpeedUnit";
        SpeedUnitFollower units = dash.AddComponent<SpeedUnitFollower>();
        units.speedGauge = speedGauge;
        units.unitLabel = unit;
        Stat(dash, "Rpm", StatMode.EngineRPM, new Vector2(-85f, -58f), new Vector2(170f, 30f), 20, new Color(0.75f, 0.8f, 0.88f));

        GameObject gearBox = UIFactory.Image(dash, "GearBox", UISprites.RoundedRect(24), new Color(1f, 1f, 1f, 0.1f)).GameObject;
        RectTransform.Of(gearBox).Place(Centre, Centre, new Vector2(105f, 30f), new Vector2(96f, 96f));
        // Parented to the gear box, so the zero offset means the middle of that box and not of the
        // dash.
        Stat(gearBox, "Gear", StatMode.Gear, Vector2.Zero, new Vector2(96f, 96f), 64, new Color(1f, 0.85f, 0.2f));
        UIFactory.Text(dash, "Label", "GEAR", 20, new Color(0.75f, 0.8f, 0.88f)).At(Centre, new Vector2(105f, -34f), new Vector2(120f, 30f));

        // Boost bar with a lightning icon, so the gauge reads without colour.
        GameObject bar = UIFactory.Image(dash, "Boost", UISprites.RoundedRect(12), new Color(1f, 1f, 1f, 0.12f)).GameObject;
        RectTransform.Of(bar).Place(Centre, Centre, new Vector2(125f, -70f), new Vector2(170f, 22f));
        GameObject fill = UIFactory.Image(bar, "Fill", UISprites.RoundedRect(12), new Color(0.3f, 0.7f, 1f)).GameObject;
        RectTransform.Of(fill).Stretch();
        Slider slider = bar.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        // The slider serves as a display, so the player must not be able to drag it.
        slider.Interactable = false;
        slider.Value = 1f;
        GameObject bolt = UIFactory.Image(dash, "BoostIcon", UISprites.Lightning, new Color(0.3f, 0.7f, 1f)).GameObject;
        // The icon spans 8 to 36 from the dash's centre line, between the tachometer ring, which
        // ends at 5, and the boost bar, which starts at 125 - 85 = 40.
        RectTransform.Of(bolt).Place(Centre, Centre, new Vector2(22f, -70f), new Vector2(28f, 28f));
        ShowCarStats boost = bar.AddComponent<ShowCarStats>();
        boost.statType = StatMode.BoostLeft;
        // Slider and ShowCarStats share the bar object, but the link between them is this field,
        // and the bar stands full from the value set above until something writes to it.
        boost.boostBar = slider;

        return dash;
    }

    /// <summary>
    /// Puts the text and its ShowCarStats on one object. The text starts empty, so nothing shows
    /// before the first reading.
    /// </summary>
    private static ShowCarStats Stat(GameObject parent, string name, StatMode mode, Vector2 pos, Vector2 size, int fontSize, Color color)
    {
        Text t = UIFactory.Text(parent, name, "", fontSize, color, style: FontStyle.Bold).At(Centre, pos, size);
        ShowCarStats s = t.GameObject.AddComponent<ShowCarStats>();
        s.statType = mode;
        return s;
    }
}
