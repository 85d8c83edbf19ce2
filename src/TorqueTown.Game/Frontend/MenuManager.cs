/*
 * Moves the menu between its pages and starts the driving scene. Each page method switches panels
 * and then gives the shared back button the handler that leads out of the page now open, so
 * panels, icon and handler must change together. Career opens the level page, from which
 * LevelController calls SterGameWithMode, while Endless skips that page; both routes end in
 * StartLoading. MenuInput calls the same methods for keys and pads and decides what a key means
 * from the panels' active state. Money, mode and level displays are copies of PrefManager values
 * and need their update method called after a change.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// Controller of the menu scene: the top bar, the main page and the pages reached from it, the shared back button
/// (whose only handler is swapped as the player moves between pages), name entry, and the loading of "GamePlay".
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string GamePlayScene = "GamePlay";

    public GameObject? _TopBar;
    public GameObject? _MenuPanel;
    public GameObject? _RoomPanel;
    public GameObject? _SettingPanel;
    public GameObject? _ModePanel;
    public GameObject? _LevelPanel;
    public GameObject? _GaragePanel;
    public GameObject? _MoreOptionPanel;
    public GameObject? _NickName;
    public GameObject? _EditNickName;
    public GameObject? _BlackBG;
    public GameObject? _Loading;
    public Text? _MainCashText, _PremiumCashText;
    public Text? _ModeSelectionText;
    public Text? _PlayerName;
    public Text? _CareerLevelText;
    public Sprite? _ArrowUp, _ArrowDown;
    public Sprite? _multiplayerIco, _parkingIco;
    public Sprite? _Undo, _setting;
    public Sprite? _MoreptionIn, _MoreptionOut;
    public Image? _ModeArrowImg, _ModeIconImg, _Setting_Back, _MoreOptionBG;
    public Button? backBtn;
    public Animator? _MoreOptionAniamtior, _TopBarAnimator;
    public DragMouseOrbit? cameraOrbit;

    /// <summary>The online lobby; null until the online scene parts are in place.</summary>
    public IMenuLobby? lobbyManager;

    /// <summary>Found on the menu's own object when the menu is created.</summary>
    public HapticFeedback? haptics;

    /// <summary>
    /// Set by StartLoading and not cleared again, so a second start request is ignored and
    /// MenuInput stops reading keys while the scene loads.
    /// </summary>
    private bool _loading;

    /// <summary>The menu of the current host's scene, or null.</summary>
    public static MenuManager? Instance => HostSingleton.Get<MenuManager>();

    /// <summary>True once the loading sequence into the career scene has begun.</summary>
    public bool IsLoading => _loading;

    protected override void Awake()
    {
        // Instance finds the menu through this claim, which OnDestroy gives back.
        HostSingleton.Claim<MenuManager>(this);
        Screen.SleepTimeout = Screen.NeverSleep;
        // The scene starts on the main page, where the shared back button acts as the settings
        // button.
        backBtn?.OnClick.AddListener(GameSetting);
        // The key's presence, not the name's content, decides whether a player has to enter a name
        // first.
        if (PlayerPrefs.HasKey("PlayerName"))
        {
            if (_PlayerName is not null) _PlayerName.text = PrefManager.PlayerName;
        }
        else
        {
            _NickName?.SetActive(true);
        }
        UpdateDisplayCash();
        UpdateMenuMode();
        UpdateLevelStats();
        // An audio manager is created from its template only when none exists yet, and before the
        // music is requested below.
        if (AudioManager.Instance is null && Resources.Load<GameObject>(AudioManagerTemplate.Path) is { } template)
            Instantiate(template);
        AudioManager.TryPlay("Main Menu");
        haptics = GetComponent<HapticFeedback>();
    }

    protected override void OnDestroy()
    {
        HostSingleton.Release<MenuManager>(this);
    }

    // ---- pages and the shared back button ----

    public void StartGame()
    {
        SetBackIcon(_Undo);
        _MenuPanel?.SetActive(false);
        _ModePanel?.SetActive(true);
        // MenuInput's back key invokes this same button, so swapping the handler redirects the
        // keyboard and gamepad as well.
        SetBack(GameModeBack);
        AudioManager.TryPlay("StartGame");
        Haptic(HapticPulse.Selection);
    }

    public void Career()
    {
        // The mode is stored now, but loading waits until LevelController has accepted and stored
        // a level.
        PrefManager.GameMode = 0;
        _ModePanel?.SetActive(false);
        _LevelPanel?.SetActive(true);
        // The undo icon is already showing from StartGame, so only the handler changes.
        SetBack(GameLevelBack);
        Haptic(HapticPulse.Selection);
        Click();
    }

    public void Endless()
    {
        // Stored before loading begins, since no later step on this route sets the mode.
        PrefManager.GameMode = 1;
        StartLoading();
        Click();
    }

    public void SterGameWithMode()
    {
        // LevelController calls this after writing CurrentGameLevel; the mode was stored when the
        // level page opened.
        StartLoading();
        Click();
    }

    public void GameSetting()
    {
        // The page underneath stays active, so GameSettingBack has no panel to reopen. MenuInput
        // tests the settings panel before the main one for the same reason.
        _SettingPanel?.SetActive(true);
        SetBackIcon(_Undo);
        SetBack(GameSettingBack);
        Click();
    }

    public void GameSettingBack()
    {
        _SettingPanel?.SetActive(false);
        SetBackIcon(_setting);
        // Back on the main page the button opens settings again; the garage, mode and room pages
        // restore the same icon and handler when they close.
        SetBack(GameSetting);
        Click();
    }

    public void GameGarage()
    {
        _MenuPanel?.SetActive(false);
        _GaragePanel?.SetActive(true);
        cameraOrbit?.FrontView();
        SetBackIcon(_Undo);
        SetBack(GameGarageBack);
        Click();
    }

    public void GameGarageBack()
    {
        _MenuPanel?.SetActive(true);
        _GaragePanel?.SetActive(false);
        cameraOrbit?.FrontView();
        SetBackIcon(_setting);
        SetBack(GameSetting);
        Click();
    }

    public void GameModeBack()
    {
        _MenuPanel?.SetActive(true);
        _ModePanel?.SetActive(false);
        SetBackIcon(_setting);
        SetBack(GameSetting);
        Click();
    }

    public void GameLevelBack()
    {
        _ModePanel?.SetActive(true);
        _LevelPanel?.SetActive(false);
        // Back goes up one step only, to the mode page, so the undo icon stays and the next press
        // leads to the main page.
        SetBack(GameModeBack);
        Click();
    }

    public void GameRoomBack()
    {
        _MenuPanel?.SetActive(true);
        _RoomPanel?.SetActive(false);
        // Leaving the page also leaves the lobby; with no lobby set, only the panels and the back
        // button change.
        lobbyManager?.ExitLobby();
        SetBackIcon(_setting);
        SetBack(GameSetting);
        Click();
    }

    /// <summary>The mode drop-down: opens or closes the mode page.</summary>
    public void GameMode()
    {
        if (_ModePanel is null) return;
        // Read before the panel is switched, so the arrow matches the new state: down when open,
        // up when closed.
        bool show = !_ModePanel.ActiveSelf;
        _ModePanel.SetActive(show);
        if (_ModeArrowImg is not null) _ModeArrowImg.Sprite = show ? _ArrowDown : _ArrowUp;
        Click();
    }

    public void SelectGameMode(int mode)
    {
        PrefManager.GameMode = mode;
        _ModePanel?.SetActive(false);
        // The mode must be stored first, because the caption and icon are read back from
        // PrefManager.
        UpdateMenuMode();
        Click();
    }

    public void GameMoreOption()
    {
        // Closing leaves the panel object active for its exit animation and hides the dark
        // background at once. That is why IsMoreOptionOpen requires both to be active.
        if (_MoreOptionPanel is not null && _MoreOptionPanel.ActiveSelf)
        {
            _BlackBG?.SetActive(false);
            _MoreOptionAniamtior?.Play("MoreOptionOut");
            _TopBarAnimator?.Play("TopBarShow");
            SetTopBarInteractive(true);
            if (_MoreOptionBG is not null) _MoreOptionBG.Sprite = _MoreptionIn;
        }
        else
        {
            _MoreOptionPanel?.SetActive(true);
            _BlackBG?.SetActive(true);
            _MoreOptionAniamtior?.Play("MoreOptionIn");
            _TopBarAnimator?.Play("TopBarHide");
            SetTopBarInteractive(false);
            if (_MoreOptionBG is not null) _MoreOptionBG.Sprite = _MoreptionOut;
        }
        Click();
    }

    /// <summary>True while the more-options panel is open (not on its way out).</summary>
    public bool IsMoreOptionOpen => _MoreOptionPanel is not null && _MoreOptionPanel.ActiveSelf && _BlackBG is not null && _BlackBG.ActiveSelf;

    private void SetTopBarInteractive(bool on)
    {
        // Both flags change together, so the hidden bar neither reacts to presses nor catches
        // those meant for what lies beneath it.
        if (_TopBar?.GetComponent<CanvasGroup>() is not { } group) return;
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }

    // ---- name entry and room name ----

    /// <summary>Accepts a typed name of 3 to 20 UTF-16 units; anything else is ignored and the pop-up stays open.</summary>
    public void PlayerNickName(InputField input)
    {
        string name = input.Text;
        if (name.Length < 3 || name.Length > 20) return;
        if (_PlayerName is not null) _PlayerName.text = name;
        PrefManager.PlayerName = name;
        // First entry and later editing share this method, so both pop-ups are closed; hiding the
        // inactive one changes nothing.
        _NickName?.SetActive(false);
        _EditNickName?.SetActive(false);
        Click();
    }

    /// <summary>Suggests "{name} Room{0–99}" for a new online room.</summary>
    public void UpdateRoomCreatFeaild(InputField input) =>
        input.Text = PrefManager.PlayerName + " Room" + Rng.Range(0, 100).ToString(CultureInfo.InvariantCulture);

    // ---- displays ----

    public void UpdateDisplayCash()
    {
        if (_MainCashText is not null) _MainCashText.text = PrefManager.PlayerLocalMoney.ToString(CultureInfo.InvariantCulture);
        if (_PremiumCashText is not null) _PremiumCashText.text = PrefManager.PlayerPremiumMoney.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateMenuMode()
    {
        // Modes other than 0 and 1 leave the previous caption and icon in place.
        switch (PrefManager.GameMode)
        {
            case 0:
                if (_ModeSelectionText is not null) _ModeSelectionText.text = "MULTIPLAYER";
                if (_ModeIconImg is not null) _ModeIconImg.Sprite = _multiplayerIco;
                break;
            case 1:
                if (_ModeSelectionText is not null) _ModeSelectionText.text = "CAREER";
                if (_ModeIconImg is not null) _ModeIconImg.Sprite = _parkingIco;
                break;
        }
    }

    public void UpdateLevelStats()
    {
        // LevelUnlocked counts from zero: 0 shows "1/20" and 4 shows "5/20", while 20 would give
        // 21 and is capped.
        if (_CareerLevelText is not null)
            _CareerLevelText.text = Math.Min(PrefManager.LevelUnlocked + 1, 20).ToString(CultureInfo.InvariantCulture) + "/20"; // all done: 20/20
    }

    // ---- cash reward ----

    public void NormalCashReward()
    {
        // Needs a running host; the reward is not paid here but in the callback, once the advert
        // reports its result.
        EngineHost host = EngineHost.Current!;
        host.Adverts.ShowRewarded(CompleteMethodNormal);
    }

    public void CompleteMethodNormal(bool completed)
    {
        // An advert that was not completed pays nothing. Otherwise 3000 is added to the stored
        // money, and the display is refreshed afterwards to show it.
        if (!completed) return;
        PrefManager.PlayerLocalMoney += 3000;
        UpdateDisplayCash();
    }

    // ---- feedback ----

    public void Click()
    {
        AudioManager.TryPlay("Button Click");
        Haptic(HapticPulse.LightImpact);
    }

    /// <summary>A haptic pulse through the menu's haptics component, only when vibration is switched on.</summary>
    public void Haptic(HapticPulse pulse)
    {
        if (PrefManager.SettingVibration == 1) haptics?.Pulse(pulse);
    }

    private void SetBack(Action handler)
    {
        if (backBtn is null) return;
        // The old handler has to go first, or one press would run the back steps of two pages.
        backBtn.OnClick.RemoveAllListeners();
        backBtn.OnClick.AddListener(handler);
    }

    private void SetBackIcon(Sprite? icon)
    {
        if (_Setting_Back is not null) _Setting_Back.Sprite = icon;
    }

    // ---- loading into the career scene ----

    private void StartLoading()
    {
        // Endless and SterGameWithMode can both be called again before the scene changes; this
        // guard keeps it to one loading coroutine.
        if (_loading) return;
        _loading = true;
        StartCoroutine(LoadGamePlay());
    }

    private IEnumerator LoadGamePlay()
    {
        // Waits a frame before the loading screen appears and the menu music stops.
        yield return null;
        _Loading?.SetActive(true);
        AudioManager.TryStop("Main Menu");
        AsyncOperation op = SceneManager.LoadSceneAsync(GamePlayScene);
        // Activation is held back until Progress reaches 0.9. The loop then allows it and keeps
        // yielding a frame at a time until the operation is done.
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            if (op.Progress >= 0.9f) op.AllowSceneActivation = true;
            yield return null;
        }
    }
}
