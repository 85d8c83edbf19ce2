/*
 * Builds the pause menu, the result screen and the loading panel, all hidden at first, and stores
 * the parts that change later in the fields of _ui. That object must therefore exist before these
 * methods run, while _gm is only read when a button is clicked. The pause and result screens are
 * switched by their canvas's Enabled flag, but loading by the active flag of its panel, and
 * GamePlayKeys and DrivingScreenVisibility test exactly those flags. Inside a screen, blocks that
 * are not needed yet start inactive and are shown through _ui.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes.Settings;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.GamePlay;

internal sealed partial class GamePlayUi
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Name of the pause menu's area that holds the settings screen.</summary>
    public const string SettingsSlotName = "SettingsSlot";

    // ---- pause menu ----

    private void PauseMenu()
    {
        Canvas pause = UIFactory.Canvas("GameSettingCanvas", 20);
        // GamePlayKeys takes this flag as the paused state and asks for the opposite when the
        // pause key is pressed, so it has to start off.
        pause.Enabled = false;
        _ui.GameSettingCanvas = pause;
        Transform t = pause.Transform;
        Dim(t, "Dim", 0.55f);
        GameObject page = Node(t, "Page");
        Stretch(page);
        page.AddComponent<CanvasGroup>();
        FadeInOnShow(page);

        Image sh = Shadow(page.Transform, "Shadow", 44f);
        // The shadow is created before the panel so that it is drawn behind it. It is 40 larger
        // each way and 8 lower, which leaves 12 showing above and 28 below.
        Place(sh.GameObject, Centre, new Vector2(0, -8), new Vector2(1440, 1040));
        Image panel = Box(page.Transform, "Panel", MenuWidgets.Panel, 44f, raycast: true);
        Place(panel.GameObject, Centre, Vector2.Zero, new Vector2(1400, 1000));
        Transform p = panel.Transform;
        Image icon = Icon(p, "Icon", UISprites.Pause, Accent);
        Place(icon.GameObject, new Vector2(0.5f, 1), new Vector2(-150, -56), new Vector2(56, 56));
        Text title = Label(p, "Title", "PAUSED", 60, Color.White);
        Place(title.GameObject, new Vector2(0.5f, 1), new Vector2(40, -56), new Vector2(320, 76));

        // The settings screen (sound, graphics, controls) in the middle of the menu, its tab row clear of the title.
        GameObject slot = Node(p, SettingsSlotName);
        // The slot covers 140 to 770 from the top of the 1000-high panel, and the button rows
        // start at 786. A taller settings area would run into them.
        Place(slot, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(1340, 630), new Vector2(0.5f, 1));
        SettingManager settings = SettingsScreen.Build(slot, isGamePlay: true);
        settings.GameObject.Name = "SettingManager";

        // Career: resume and restart. Endless: resume only. GameManager shows the one that fits the mode.
        GameObject when = Node(p, "WhenLevel");
        // This row and ResumeBtn below use the same rectangle, so only one of them may be active
        // at a time. Both start inactive.
        Place(when, new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(1180, 130), new Vector2(0.5f, 0));
        Button resumeLevel = CaptionButton(when.Transform, "Resume", UISprites.Play, "RESUME", Go, Ink, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(360, 130), () => _gm.GameSetting(false));
        // With anchor and pivot both on the left, the button's left edge meets the row's edge.
        // Home does the same on the right, so the three buttons span 0 to 360, 420 to 760 and 840
        // to 1180.
        resumeLevel.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        CaptionButton(when.Transform, "Restart", UISprites.Replay, "RESTART", Sky, Ink, Centre, Vector2.Zero, new Vector2(340, 130), () => _gm.Replay());
        CaptionButton(when.Transform, "Home", UISprites.Home, "HOME", Accent, Ink, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(340, 130), () => _gm.GameHome())
            .GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        when.SetActive(false);
        _ui.WhenLevel = when;

        GameObject resume = Node(p, "ResumeBtn");
        Place(resume, new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(1180, 130), new Vector2(0.5f, 0));
        // Two wider buttons, each moved 90 inward, span 90 to 510 and 670 to 1090, so the pair
        // stays centred in the row.
        Button resumeEndless = CaptionButton(resume.Transform, "Resume", UISprites.Play, "RESUME", Go, Ink, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(420, 130), () => _gm.GameSetting(false));
        resumeEndless.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        // Enter or pad A resumes; Esc stays with the pause key, which also closes the menu.
        page.AddComponent<PopupFocus>().defaults = [resumeLevel, resumeEndless];
        CaptionButton(resume.Transform, "Home", UISprites.Home, "HOME", Accent, Ink, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(420, 130), () => _gm.GameHome())
            .GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        resume.SetActive(false);
        _ui.ResumeBtn = resume;

        Text keys = Label(p, "Keys", "ESC  RESUME     R  RESPAWN     N  NEUTRAL     C  CAMERA", 28, Muted, style: FontStyle.Normal);
        Place(keys.GameObject, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(1180, 40), new Vector2(0.5f, 0));
        BindingHint keyHint = keys.GameObject.AddComponent<BindingHint>();
        keyHint.target = keys;
        // The names in braces stand for bindings the player can change. ESC is plain text because
        // GamePlayKeys reads the Escape key directly and not through the bindings.
        keyHint.template = "ESC  RESUME     {ResetCar}  RESPAWN     {Neutral}  NEUTRAL     {Camera}  CAMERA";
    }

    // ---- result screen ----

    private void ResultScreen()
    {
        Canvas result = UIFactory.Canvas("GameResultCanvas", 22);
        // While this canvas is enabled, GamePlayKeys ignores its keys and DrivingScreenVisibility
        // turns the driving canvas off, so it must stay off until the level ends.
        result.Enabled = false;
        _ui.GameResultCanvas = result;
        Transform t = result.Transform;
        Dim(t, "Dim", 0.4f);

        Image sh = Shadow(t, "Shadow", 44f);
        Place(sh.GameObject, Centre, new Vector2(0, -8), new Vector2(1140, 1000));
        Image panel = Box(t, "Panel", MenuWidgets.Panel, 44f, raycast: true);
        Place(panel.GameObject, Centre, Vector2.Zero, new Vector2(1100, 960));
        // The effect is put on the panel alone. The shadow and the wallet are its siblings, not
        // its children, so they do not scale with it.
        PopOnShow(panel.GameObject);
        Transform p = panel.Transform;

        // Wallet, counting up when the prize is paid.
        Image wallet = Box(t, "Wallet", MenuWidgets.Panel, 36f);
        // Parented to the canvas and not to the panel, which keeps the wallet in the corner of the
        // screen.
        Place(wallet.GameObject, new Vector2(1, 1), new Vector2(-40, -36), new Vector2(360, 96), new Vector2(1, 1));
        Image wi = Icon(wallet.Transform, "Icon", UISprites.Cash, CashGreen);
        Place(wi.GameObject, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        Text wt = Label(wallet.Transform, "Money", "0", 48, Color.White, TextAnchor.MiddleRight);
        Stretch(wt.GameObject, 96, 0, 28, 0);
        NumberTicker ticker = wt.GameObject.AddComponent<NumberTicker>();
        wallet.GameObject.AddComponent<WalletDisplay>().ticker = ticker;

        // Title block.
        GameObject title = Node(p, "TitleContent");
        // The blocks are stacked by fixed distances from the top of the 960-high panel: title 30
        // to 330, results 352 to 602, double cash 628 to 728, and the buttons 774 to 904. Making
        // one taller means moving those below it.
        Place(title, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1000, 300), new Vector2(0.5f, 1));
        Image trophy = Icon(title.Transform, "Trophy", UISprites.Trophy, Gold);
        Place(trophy.GameObject, new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(96, 96), new Vector2(0.5f, 1));
        _ui.WinLossTitleText = Label(title.Transform, "WinLossTitle", "YOU WIN!", 110, Accent);
        Place(_ui.WinLossTitleText.GameObject, new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(900, 120), new Vector2(0.5f, 1));
        _ui.WinLossTitleText.GameObject.AddComponent<ResultTitleColour>().trophy = trophy;
        _ui.GameModeText = Label(title.Transform, "GameMode", "CAREER MODE", 34, Muted, TextAnchor.MiddleLeft);
        Place(_ui.GameModeText.GameObject, new Vector2(0, 0), new Vector2(60, 0), new Vector2(360, 44), new Vector2(0, 0));
        _ui.LevelStatusText = Label(title.Transform, "LevelStatus", "", 40, Color.White);
        Place(_ui.LevelStatusText.GameObject, new Vector2(0.5f, 1), new Vector2(0, -218), new Vector2(600, 48), new Vector2(0.5f, 1));
        Image lvPill = Box(title.Transform, "LevelPill", Accent, 22f);
        Place(lvPill.GameObject, new Vector2(1, 0), new Vector2(-60, -4), new Vector2(220, 52), new Vector2(1, 0));
        Text lvCap = Label(lvPill.Transform, "Caption", "LEVEL", 28, Ink, TextAnchor.MiddleLeft);
        Stretch(lvCap.GameObject, 20, 0, 90, 0);
        _ui.LevelNo = Label(lvPill.Transform, "LevelNo", "01", 36, Ink, TextAnchor.MiddleRight);
        Stretch(_ui.LevelNo.GameObject, 110, 0, 20, 0);
        FadeInOnShow(title, 30f);
        // Hidden only after its contents and show effect are in place, so that the effect belongs
        // to the moment it is activated. The other blocks follow the same order.
        title.SetActive(false);
        _ui.TitleContent = title;

        // Result block: drift, time, cash.
        GameObject block = Node(p, "GameResultContent");
        Place(block, new Vector2(0.5f, 1), new Vector2(0, -352), new Vector2(960, 250), new Vector2(0.5f, 1));
        // The field named CrashText holds the value of the drift row, so whatever is written to it
        // appears beside the DRIFT caption.
        _ui.CrashText = ResultRow(block.Transform, "Drift", UISprites.Car, "DRIFT", 0, out _);
        _ui.TimerText = ResultRow(block.Transform, "Time", UISprites.Clock, "TIME", 1, out _);
        // Only the cash row keeps its icon, so that the picture can be changed later;
        // NormalCashIcon holds the usual sprite to go back to.
        _ui.EarnedText = ResultRow(block.Transform, "Cash", UISprites.Cash, "CASH", 2, out Image earnIcon);
        _ui.EarnImage = earnIcon;
        _ui.NormalCashIcon = UISprites.Cash;
        FadeInOnShow(block, 30f);
        block.SetActive(false);
        _ui.GameResultContent = block;
        // Needs the title node and the time text, so it has to come after the result rows have
        // been made.
        ResultStars.Build(title, _ui.TimerText);

        // Double-cash offer, or its spent / unavailable state.
        GameObject dbl = Node(p, "DoubleCashPanel");
        Place(dbl, new Vector2(0.5f, 1), new Vector2(0, -628), new Vector2(960, 100), new Vector2(0.5f, 1));
        Button x2 = Button(dbl.Transform, "X2Cash", Go, 32f, () => _gm.X2Cash());
        Stretch(x2.GameObject);
        Image play = Icon(x2.Transform, "Icon", UISprites.Play, Ink);
        Place(play.GameObject, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        Text x2Cap = Label(x2.Transform, "Caption", "WATCH AD  ×2 CASH", 44, Ink, TextAnchor.MiddleLeft);
        // The right inset of 330 keeps the caption clear of the cash icon, whose left edge is 250
        // + 56 = 306 from the right. The amount takes the space from 240 to 30.
        Stretch(x2Cap.GameObject, 110, 0, 330, 0);
        Image cashIco = Icon(x2.Transform, "CashIcon", UISprites.Cash, Ink);
        Place(cashIco.GameObject, new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        _ui.doubleCashText = Label(x2.Transform, "Amount", "0", 52, Ink, TextAnchor.MiddleRight);
        Place(_ui.doubleCashText.GameObject, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(210, 80), new Vector2(1, 0.5f));
        x2.GameObject.AddComponent<Pulse>();
        PopOnShow(dbl);
        dbl.SetActive(false);
        _ui.DoubleCashPanel = dbl;

        GameObject dblDone = Node(p, "DoubleCashFailedPanel");
        // Takes the same rectangle as the offer above, so it replaces the offer and must not be
        // shown together with it.
        Place(dblDone, new Vector2(0.5f, 1), new Vector2(0, -628), new Vector2(960, 100), new Vector2(0.5f, 1));
        Image doneBox = Box(dblDone.Transform, "Box", PanelLight, 32f);
        Stretch(doneBox.GameObject);
        Text doneText = Label(dblDone.Transform, "Caption", "", 40, Muted);
        Stretch(doneText.GameObject, 30, 0, 30, 0);
        // The caption is empty here and is handed to DoubleCashNote, which owns its wording.
        dblDone.AddComponent<DoubleCashNote>().caption = doneText;
        FadeInOnShow(dblDone, 20f);
        dblDone.SetActive(false);
        _ui.DoubleCashFailedPanel = dblDone;

        // Buttons: home and the premium reward always; replay and skip after a loss; next after a win.
        GameObject row = Node(p, "MainButtonPanel");
        Place(row, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(1000, 130), new Vector2(0.5f, 0));
        Button home = RoundButton(row.Transform, "Home", UISprites.Home, Accent, Ink, 130f, () => _gm.GameHome());
        Place(home.GameObject, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(130, 130), new Vector2(0, 0.5f));
        Button gift = RoundButton(row.Transform, "PremiumReward", UISprites.Gift, Gold, Ink, 130f, () => _gm.InGameReward());
        Place(gift.GameObject, new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(130, 130), new Vector2(0, 0.5f));
        // The number comes from GameManager and is read once, when the screen is built.
        Text giftCap = Label(gift.Transform, "Caption", "+" + GameManager.PremiumReward, 26, Gold);
        Place(giftCap.GameObject, new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(130, 34));
        // In the 1000-wide row, replay covers 370 to 670 and skip 700 to 1000, while next covers
        // 560 to 1000 and overlaps both. Next must therefore never be active together with either
        // of them.
        GameObject replay = CaptionButton(row.Transform, "ReplayLevel", UISprites.Replay, "REPLAY", Sky, Ink, new Vector2(1, 0.5f), new Vector2(-330, 0), new Vector2(300, 130), () => _gm.Replay()).GameObject;
        GameObject skip = CaptionButton(row.Transform, "SkipLevel", UISprites.Play, "SKIP", Danger, Color.White, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(300, 130), () => _gm.SkipLevel()).GameObject;
        GameObject next = CaptionButton(row.Transform, "NextLevel", UISprites.Play, "NEXT LEVEL", Go, Ink, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(440, 130), () => _gm.NextLevel()).GameObject;
        foreach (GameObject b in (GameObject[])[replay, skip, next])
        {
            // The offsets above are measured from the right edge, so the pivot has to be on the
            // right too; otherwise the buttons would be placed by another point and stick out of
            // the row.
            RectTransform.Of(b).Pivot = new Vector2(1, 0.5f);
            b.SetActive(false);
        }
        Text skipAd = Label(skip.Transform, "Ad", "AD", 22, Color.White);
        Place(skipAd.GameObject, new Vector2(1, 1), new Vector2(-16, -8), new Vector2(50, 28), new Vector2(1, 1));
        PopOnShow(row);
        row.SetActive(false);
        _ui.MainButtonPanel = row;
        // Enter or pad A goes on: to the next level after a win, again after a loss.
        result.GameObject.AddComponent<PopupFocus>().defaults = [next.GetComponent<Button>(), replay.GetComponent<Button>()];
        _ui.ReplayLevel = replay;
        _ui.SkipLevel = skip;
        _ui.NextLevel = next;
    }

    /// <summary>
    /// Adds one line to the result block and returns its value text, which starts empty, for the
    /// caller to keep; the icon comes back through the out parameter. Rows are 72 high in steps of
    /// 84, so index 2 starts 168 down and ends at 240, inside the block's 250. A fourth row would
    /// not fit.
    /// </summary>
    private static Text ResultRow(Transform parent, string name, Sprite icon, string caption, int index, out Image iconImage)
    {
        GameObject row = Node(parent, name);
        Place(row, new Vector2(0.5f, 1), new Vector2(0, -index * 84f), new Vector2(960, 72), new Vector2(0.5f, 1));
        Image bg = Box(row.Transform, "Bg", PanelLight, 24f);
        Stretch(bg.GameObject);
        iconImage = Icon(row.Transform, "Icon", icon, Accent);
        Place(iconImage.GameObject, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        Text cap = Label(row.Transform, "Caption", caption, 38, Muted, TextAnchor.MiddleLeft);
        Stretch(cap.GameObject, 96, 0, 500, 0);
        Text value = Label(row.Transform, "Value", "", 44, Color.White, TextAnchor.MiddleRight);
        Stretch(value.GameObject, 420, 0, 30, 0);
        return value;
    }

    // ---- loading ----

    private void LoadingPanel()
    {
        // This canvas is left enabled, because the panel inside it is what gets switched on and
        // off.
        Canvas c = UIFactory.Canvas("LoadingCanvas", 40);
        Transform t = c.Transform;
        GameObject panel = Node(t, "LoadingPanel");
        Stretch(panel);
        // Fully opaque and a raycast target, so it both covers the scene and stops clicks from
        // reaching what lies behind it.
        Image bg = Box(panel.Transform, "Bg", new Color(0.05f, 0.07f, 0.12f, 1f), 0f, raycast: true);
        Stretch(bg.GameObject);
        Image spinner = Icon(panel.Transform, "Spinner", UISprites.Ring(0.18f), Accent);
        Place(spinner.GameObject, Centre, new Vector2(0, 60), new Vector2(150, 150));
        spinner.Type = ImageType.Filled;
        spinner.FillMethod = FillMethod.Radial360;
        // Shows 0.3 of the ring, an arc of 108 degrees. A full ring would look the same at any
        // angle, so its turning could not be seen.
        spinner.FillAmount = 0.3f;
        spinner.GameObject.AddComponent<Spinner>();
        Text l = Label(panel.Transform, "Text", "LOADING...", 64, Color.White);
        Place(l.GameObject, Centre, new Vector2(0, -80), new Vector2(800, 90));
        FadeInOnShow(panel, 0f);
        panel.SetActive(false);
        _ui.LoadingPanel = panel;
    }
}
