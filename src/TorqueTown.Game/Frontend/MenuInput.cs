using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// Keyboard and gamepad for the menu: Esc (pad B) is the shared back button; Enter (pad A) plays, picks a mode,
/// a level or the garage's buy/select; arrows (d-pad) move between modes, levels and cars.
/// </summary>
public sealed class MenuInput : Component
{
    public MenuManager? menu;
    public VehicleGarage? garage;
    public LevelController? levelController;

    /// <summary>The version check, whose upgrade pop-up takes Enter (update) and Esc (later) while it is shown.</summary>
    public ConfigSetting? config;

    /// <summary>Mode page highlight: 0 career, 1 endless.</summary>
    public int modeCursor;

    /// <summary>Frames (outlines) that show the keyboard choice on the mode page, in the order career, endless.</summary>
    public GameObject?[] modeHighlights = [];

    /// <summary>Outline that follows the level cursor.</summary>
    public RectTransform? levelHighlight;

    private bool _levelsWereOpen, _modesWereOpen;

    protected override void Update()
    {
        if (menu is null || menu.IsLoading) return;
        TrackPages();
        if (menu._NickName is { ActiveSelf: true } || menu._EditNickName is { ActiveSelf: true }) return;

        bool back = Pressed(KeyCode.Escape, GamepadButton.East);
        bool ok = Pressed(KeyCode.Return, GamepadButton.South) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
            || Input.GetGamepadButtonDown(GamepadButton.Start);
        int dx = (Pressed(KeyCode.RightArrow, GamepadButton.DPadRight) || Input.GetKeyDown(KeyCode.D) ? 1 : 0)
            - (Pressed(KeyCode.LeftArrow, GamepadButton.DPadLeft) || Input.GetKeyDown(KeyCode.A) ? 1 : 0);
        int dy = (Pressed(KeyCode.DownArrow, GamepadButton.DPadDown) || Input.GetKeyDown(KeyCode.S) ? 1 : 0)
            - (Pressed(KeyCode.UpArrow, GamepadButton.DPadUp) || Input.GetKeyDown(KeyCode.W) ? 1 : 0);
        if (!back && !ok && dx == 0 && dy == 0 && !Input.GetKeyDown(KeyCode.G)) return;

        // Pop-ups first: they sit over the page and take its keys.
        if (config?.PopUp is { ActiveSelf: true } upgrade)
        {
            if (ok) config.UpdateGame();
            else if (back) upgrade.SetActive(false);
            return;
        }
        if (garage?.moneyLackAlert is { ActiveSelf: true } alert)
        {
            if (back || ok) alert.SetActive(false);
            return;
        }
        if (garage?.carPurchasePanel is { ActiveSelf: true } dialog)
        {
            if (ok) garage.BuyVehicle();
            else if (back) dialog.SetActive(false);
            return;
        }
        if (menu.IsMoreOptionOpen)
        {
            if (back) menu.GameMoreOption();
            return;
        }
        if (menu._SettingPanel is { ActiveSelf: true } || menu._RoomPanel is { ActiveSelf: true } || IsOtherPageOpen())
        {
            if (back) Back();
            return;
        }

        if (menu._LevelPanel is { ActiveSelf: true })
        {
            if (back) Back();
            else if (ok) levelController?.SelectCursor();
            else MoveLevelCursor(dx + dy * 5);
        }
        else if (menu._ModePanel is { ActiveSelf: true })
        {
            if (back) Back();
            else if (ok)
            {
                if (modeCursor == 0) menu.Career();
                else menu.Endless();
            }
            else if (dx != 0) SetModeCursor(dx > 0 ? 1 : 0);
        }
        else if (menu._GaragePanel is { ActiveSelf: true })
        {
            if (back) Back();
            else if (ok) garage?.PressAction();
            else if (dx != 0) garage?.ChooseVehicle(dx > 0);
        }
        else if (menu._MenuPanel is { ActiveSelf: true })
        {
            if (back) Back();
            else if (ok) menu.StartGame();
            else if (Input.GetKeyDown(KeyCode.G)) menu.GameGarage();
        }
    }

    // Each time a page opens, the keyboard choice starts where a player expects it: the next level to play, career first.
    private void TrackPages()
    {
        bool levels = menu!._LevelPanel is { ActiveSelf: true };
        if (levels && !_levelsWereOpen && levelController is not null)
        {
            levelController.cursor = 0;
            levelController.MoveCursor(PrefManager.LevelUnlocked);
            ShowLevelCursor();
        }
        _levelsWereOpen = levels;
        bool modes = menu._ModePanel is { ActiveSelf: true };
        if (modes && !_modesWereOpen) SetModeCursor(0);
        _modesWereOpen = modes;
    }

    /// <summary>Pages of other screens opened over the menu (daily rewards) close with the back key too.</summary>
    public GameObject?[] closableOverlays = [];

    private bool IsOtherPageOpen()
    {
        foreach (GameObject? page in closableOverlays)
            if (page is { ActiveSelf: true }) return true;
        return false;
    }

    private void Back()
    {
        foreach (GameObject? page in closableOverlays)
        {
            if (page is not { ActiveSelf: true }) continue;
            page.SetActive(false);
            menu?.Click();
            return;
        }
        if (menu?._RoomPanel is { ActiveSelf: true })
        {
            menu.GameRoomBack();
            return;
        }
        menu?.backBtn?.OnClick.Invoke();
    }

    public void SetModeCursor(int value)
    {
        modeCursor = Math.Clamp(value, 0, 1);
        for (int i = 0; i < modeHighlights.Length; i++) modeHighlights[i]?.SetActive(i == modeCursor);
    }

    private void MoveLevelCursor(int delta)
    {
        if (levelController is null || delta == 0) return;
        levelController.MoveCursor(delta);
        ShowLevelCursor();
    }

    /// <summary>Puts the level outline on the cursor's button.</summary>
    public void ShowLevelCursor()
    {
        if (levelController is null || levelHighlight is null || levelController.levels.Length == 0) return;
        Levels target = levelController.levels[Math.Clamp(levelController.cursor, 0, levelController.levels.Length - 1)];
        RectTransform rt = RectTransform.Of(target.GameObject);
        levelHighlight.AnchoredPosition = rt.AnchoredPosition;
        levelHighlight.GameObject.SetActive(true);
    }

    private static bool Pressed(KeyCode key, GamepadButton pad) => Input.GetKeyDown(key) || Input.GetGamepadButtonDown(pad);
}
