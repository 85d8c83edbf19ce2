/*
 * Assembles the online scene's interface from code and wires it to the game manager, car spawner
 * and camera given to the constructor. Build lays out the driving bar, then calls one builder for
 * each overlay, and the overlays start hidden. Finished texts, panels and canvases are stored in
 * the game manager's fields, which is how they are reached after Build returns. Nothing here runs
 * per frame: the added components and the button callbacks do the later work.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Game.Scenes.Settings;
using TorqueTown.Kit;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>The online scene's screens: the driving bar, the stunt texts, the pause settings, the "Options" menu with the car selection and the loading panel.</summary>
public sealed class OnlineHud(Lumio_GameManager gm, Tarvo_LumioDemo spawner, TarvoCamera kitCam, Transform showroom)
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0f, 1f), TopMid = new(0.5f, 1f), BottomMid = new(0.5f, 0f);

    /// <summary>
    /// Fills the manager's screen fields, so it must run before they are used; a second call would
    /// create another full set of canvases.
    /// </summary>
    public void Build()
    {
        Canvas hud = UIFactory.Canvas("OnlineHud", 12);
        Transform t = hud.Transform;
        Button pause = RoundButton(t, "PauseButton", UISprites.Pause, Panel, Color.White, 110f, () => gm.GameSetting(true));
        // The bar runs left to right with gaps of 20: this button spans 40 to 150, OPTIONS 170 to
        // 450, RESET 470 to 720 and PLAYERS 740 to 1020. Changing one width means moving the
        // buttons after it.
        Place(pause.GameObject, TopLeft, new Vector2(40f, -40f), new Vector2(110f, 110f), TopLeft);
        // No click action yet: the menu it opens is only made by OptionsCanvas further down, and
        // its Open is added as a listener after that.
        Button options = IconButton(t, "OptionsButton", UISprites.Car, "OPTIONS", Accent, Ink, 34, null);
        Place(options.GameObject, TopLeft, new Vector2(170f, -48f), new Vector2(280f, 94f), TopLeft);
        Button reset = IconButton(t, "ResetButton", UISprites.Replay, "RESET", PanelLight, Color.White, 34, spawner.ResetVehicle);
        Place(reset.GameObject, TopLeft, new Vector2(470f, -48f), new Vector2(250f, 94f), TopLeft);
        // The room panel has its own canvas, so it can be shown and hidden without touching the
        // driving bar.
        Canvas roomCanvas = UIFactory.Canvas("RoomCanvas", 22);
        OnlineRoomPanel roomPanel = OnlineRoomPanel.Build(roomCanvas);
        Button playersButton = IconButton(t, "PlayersButton", UISprites.Info, "PLAYERS", PanelLight, Color.White, 34, roomPanel.Toggle);
        Place(playersButton.GameObject, TopLeft, new Vector2(740f, -48f), new Vector2(280f, 94f), TopLeft);
        Text room = Label(t, "RoomInfo", "", 30, Color.White, TextAnchor.MiddleRight);
        // Below the kit's gear and camera buttons at the top right, cut short when the room's name is long.
        Place(room.GameObject, new Vector2(1f, 1f), new Vector2(-40f, -190f), new Vector2(620f, 44f), new Vector2(1f, 1f));
        room.GameObject.AddComponent<Outline>();
        room.GameObject.AddComponent<EllipsisText>();
        room.GameObject.AddComponent<OnlineRoomInfo>().text = room;

        Text stats = Label(t, "DriftStats", "", 64, Color.White);
        Place(stats.GameObject, TopMid, new Vector2(0, -150), new Vector2(900, 80), TopMid);
        stats.GameObject.AddComponent<Outline>();
        Text meters = Label(t, "DriftInMeter", "", 46, Accent);
        Place(meters.GameObject, TopMid, new Vector2(0, -226), new Vector2(700, 60), TopMid);
        meters.GameObject.AddComponent<Outline>();
        Text reward = Label(t, "DriftReward", "", 40, CashGreen);
        Place(reward.GameObject, TopMid, new Vector2(0, -282), new Vector2(700, 54), TopMid);
        gm.DriftStats = stats;
        gm.DriftInMeter = meters;
        gm.DriftReward = reward;

        var infoObj = new GameObject("InfoLabel");
        infoObj.Transform.SetParent(t, false);
        Text info = Label(t, "InfoText", "", 36, Color.White);
        Place(info.GameObject, BottomMid, new Vector2(0f, 330f), new Vector2(1300f, 56f), BottomMid);
        info.GameObject.AddComponent<Outline>();
        infoObj.AddComponent<TarvoInfoLabel>().text = info;

        gm.GameSettingCanvas = PauseCanvas();
        OnlineOptionsMenu menu = OptionsCanvas();
        options.OnClick.AddListener(menu.Open);
        gm.LoadingPanel = LoadingPanel();
        ReconnectCanvas();
    }

    /// <summary>The warning of a lost connection: its reason, RECONNECT and HOME.</summary>
    private void ReconnectCanvas()
    {
        // Here the panel is switched off while the canvas stays enabled, so showing the warning
        // means activating the panel, not the canvas.
        Canvas c = UIFactory.Canvas("ReconnectCanvas", 30);
        GameObject panel = Node(c.Transform, "ReconnectPanel");
        Stretch(panel);
        Dim(panel.Transform, "Dim", 0.55f);
        Image card = Box(panel.Transform, "Card", Panel, 40f, raycast: true);
        Place(card.GameObject, Centre, Vector2.Zero, new Vector2(1200, 460));
        Text title = Label(card.Transform, "Title", "CONNECTION LOST", 64, Danger);
        Place(title.GameObject, TopMid, new Vector2(0, -40), new Vector2(1000, 80), TopMid);
        Text why = Label(card.Transform, "Reason", "", 34, Color.White, style: FontStyle.Normal);
        Place(why.GameObject, TopMid, new Vector2(0, -150), new Vector2(1100, 90), TopMid);
        Button again = IconButton(card.Transform, "Reconnect", UISprites.Replay, "RECONNECT", Go, Ink, 40, gm.Reconnect);
        Place(again.GameObject, BottomMid, new Vector2(-230, 44), new Vector2(400, 120), BottomMid);
        Button home = IconButton(card.Transform, "Home", UISprites.Home, "HOME", Accent, Ink, 40, gm.GameHome);
        Place(home.GameObject, BottomMid, new Vector2(230, 44), new Vector2(400, 120), BottomMid);
        panel.SetActive(false);
        gm.ReconnectPanel = panel;
        gm.ReconnectText = why;
        gm.ReconnectButton = again.GameObject;
    }

    private Canvas PauseCanvas()
    {
        Canvas c = UIFactory.Canvas("GameSettingCanvas", 20);
        Transform t = c.Transform;
        Dim(t, "Dim", 0.6f);
        Image panel = Box(t, "Panel", Panel, 44f, raycast: true);
        Place(panel.GameObject, Centre, Vector2.Zero, new Vector2(1300, 900));
        Text title = Label(panel.Transform, "Title", "PAUSED", 70, Color.White);
        Place(title.GameObject, TopMid, new Vector2(0, -30), new Vector2(600, 90), TopMid);
        GameObject content = Node(panel.Transform, "SettingsContent");
        // The insets are left, bottom, right and top: 190 clears the buttons, which reach 40 + 120
        // = 160 from the bottom, and 130 clears the title, which ends at 30 + 90 = 120.
        Stretch(content, 40, 190, 40, 130);
        SettingsScreen.Build(content, isGamePlay: true);
        Button resume = IconButton(panel.Transform, "Resume", UISprites.Play, "RESUME", Go, Ink, 40, () => gm.GameSetting(false));
        Place(resume.GameObject, BottomMid, new Vector2(-230, 40), new Vector2(400, 120), BottomMid);
        Button home = IconButton(panel.Transform, "Home", UISprites.Home, "HOME", Accent, Ink, 40, gm.GameHome);
        Place(home.GameObject, BottomMid, new Vector2(230, 40), new Vector2(400, 120), BottomMid);
        // Enter or pad A resumes; Esc stays with the pause key.
        c.GameObject.AddComponent<PopupFocus>().defaults = [resume];
        // OnlineKeys reads this flag to tell whether the game is paused; left enabled, the first
        // Esc would call GameSetting(false) instead of pausing.
        c.Enabled = false;
        return c;
    }

    private OnlineOptionsMenu OptionsCanvas()
    {
        Canvas c = UIFactory.Canvas("OptionsCanvas", 21);
        Transform t = c.Transform;
        Image bar = Box(t, "Bar", Panel, 36f, raycast: true);
        Place(bar.GameObject, BottomMid, new Vector2(0, 40), new Vector2(1500, 200), BottomMid);
        Text title = Label(bar.Transform, "Title", "OPTIONS  •  CHOOSE YOUR CAR", 36, Color.White);
        Place(title.GameObject, TopMid, new Vector2(0, -12), new Vector2(1200, 50), TopMid);

        // Created inactive so that the spawn position and camera are set before the component
        // starts. OnlineOptionsMenu.Open also takes an inactive object as the sign of the first
        // opening, so nothing else should activate it earlier.
        var selectionObj = new GameObject("CarSelection", false);
        Tarvo_LumioCarSelectionExample selection = selectionObj.AddComponent<Tarvo_LumioCarSelectionExample>();
        selection.spawnPosition = showroom;
        selection.TarvoCamera = kitCam;
        OnlineOptionsMenu menu = c.GameObject.AddComponent<OnlineOptionsMenu>();
        menu.canvas = c;
        menu.selection = selection;
        menu.spawner = spawner;
        menu.manager = gm;

        // Centres of four buttons 350 wide and 370 apart: -555, -185, 185 and 555. The row spans
        // -730 to 730, leaving 20 on either side of the 1500 wide bar.
        float x = -555f;
        // Each call moves x on, so the order of the calls is the order on the bar.
        void Add(string name, Sprite icon, string caption, Color face, Color ink, Action onClick)
        {
            Button b = IconButton(bar.Transform, name, icon, caption, face, ink, 32, onClick);
            Place(b.GameObject, BottomMid, new Vector2(x, 24), new Vector2(350, 100), BottomMid);
            x += 370f;
        }
        // Browsing goes straight to the selection, while DRIVE IT and CLOSE go through the menu,
        // which must also hide the canvas and bring back the driving controls.
        Add("Previous", UISprites.BackArrow, "PREVIOUS", PanelLight, Color.White, selection.PreviousVehicle);
        Add("Next", UISprites.Play, "NEXT", PanelLight, Color.White, selection.NextVehicle);
        Add("Select", UISprites.Tick, "DRIVE IT", Go, Ink, menu.Select);
        Add("Close", UISprites.Close, "CLOSE", Danger, Color.White, menu.Close);
        c.Enabled = false;
        return menu;
    }

    /// <summary>
    /// Returns the panel rather than its canvas: the canvas stays enabled and the inactive panel is
    /// what gets switched on. The background has full alpha, so it hides the scene behind it.
    /// </summary>
    private static GameObject LoadingPanel()
    {
        Canvas c = UIFactory.Canvas("LoadingCanvas", 40);
        GameObject panel = Node(c.Transform, "LoadingPanel");
        Stretch(panel);
        Image bg = Box(panel.Transform, "Background", new Color(0.05f, 0.07f, 0.12f, 1f), 0f, raycast: true);
        Stretch(bg.GameObject);
        Text t = Label(panel.Transform, "Text", "LOADING…", 64, Color.White);
        Place(t.GameObject, Centre, Vector2.Zero, new Vector2(800, 100));
        panel.SetActive(false);
        return panel;
    }
}
