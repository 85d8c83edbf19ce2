/*
 * Builds the page from top to bottom: two tick rows, a pair of speed-unit tiles, then the career
 * row. Each click writes to HudSettings first and then redraws from it through Show or ShowUnit,
 * so the marks reflect the stored values. Both also run once at the end of Build to show the
 * starting state.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Settings;

/// <summary>
/// Builds the HUD page of the settings screen: the minimap and the guide arrow on or off, and the speed unit every
/// speed read-out uses. Each choice is stored at once; the driving screens read it every frame.
/// </summary>
public static class HudSettingsPage
{
    public static void Build(GameObject page, SettingManager sm)
    {
        // Declared before the rows exist because Show and the click handlers capture them; they
        // are filled in when TickRow returns.
        Image? minimap = null, arrow = null;
        void Show()
        {
            SetTick(minimap, HudSettings.Minimap, sm);
            SetTick(arrow, HudSettings.GuideArrow, sm);
        }
        minimap = SettingsScreen.TickRow(page, "MINIMAP", UISprites.Flag, 0, () =>
        {
            HudSettings.Minimap = !HudSettings.Minimap;
            Show();
            sm.Click();
        }, 80f, 90f);
        arrow = SettingsScreen.TickRow(page, "GUIDE ARROW", MenuSprites.ArrowUp, 1, () =>
        {
            HudSettings.GuideArrow = !HudSettings.GuideArrow;
            Show();
            sm.Click();
        }, 80f, 90f);

        Text caption = UIFactory.Label(page, "SPEED UNIT", 40, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(760, 50));
        RectTransform.Of(caption.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(760, 50));
        string[] units = ["KM/H", "MPH"];
        var outlines = new GameObject[units.Length];
        void ShowUnit()
        {
            // Exactly one outline is on: with Mph false, index 0 compares false with false and
            // shows, while index 1 compares false with true and hides.
            for (int i = 0; i < outlines.Length; i++) outlines[i].SetActive(HudSettings.Mph == (i == 1));
        }
        for (int i = 0; i < units.Length; i++)
        {
            // Declared inside the loop, so each tile's handler keeps its own unit.
            bool mph = i == 1;
            outlines[i] = SettingsScreen.ChoiceTile(page, units[i], new Vector2((i - 0.5f) * 390f, -255f), () =>
            {
                HudSettings.Mph = mph;
                ShowUnit();
                sm.Click();
            }, 360f, 80f);
        }
        Show();
        ShowUnit();
        CareerSettingsRow.Build(page, sm, -345f, 75f);
    }

    private static void SetTick(Image? tick, bool on, SettingManager sm)
    {
        // Show updates both ticks together, so this lets it run while one of them is still unset.
        if (tick is null) return;
        tick.Sprite = on ? sm.checkSprite : sm.uncheckSprite;
    }
}
