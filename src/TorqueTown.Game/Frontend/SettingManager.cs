using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The settings screen of the menu and of the driving scenes (<see cref="isGamePlay"/>): sound and vibration, graphics
/// quality, steering and gas controls, frame rate, key and gamepad bindings. Every choice is stored at once and applied where it has an effect.
/// </summary>
public sealed class SettingManager : Behaviour
{
    public GameObject? _SoundSettingPanel, _GraphicQualityPanel, _ControlPanel, _FramePerSecondPanel;

    /// <summary>The key and gamepad bindings page, a tab after the frame rate.</summary>
    public GameObject? _KeyBindingPanel;

    /// <summary>The driving screen's page (minimap, guide arrow, speed unit), the last tab.</summary>
    public GameObject? _HudPanel;
    public GameObject[] _AllPanels = [];
    public SettingOption[] settingOption = [];
    public Sprite? checkSprite, uncheckSprite, radioSprite, RectangleSprite, OutLineSprite;
    public Image? soundcheckImg, vibrationcheckImg;
    public Image[] qualityLevel = [];
    public UIEvent QualitySettingEvent = new();
    public GameObject[] ControllOutLine = [];
    public GameObject[] AccelrateTypeOutLine = [];
    /// <summary>Selection outline per on-screen controls mode (auto, always, never).</summary>
    public GameObject[] TouchControlsOutLine = [];

    /// <summary>The stored steering kind of tilt, offered only where a tilt sensor reports.</summary>
    public const int TiltKind = 2;
    public Image? fps_30_img, fps_60_img, fps_unlimited_img;
    public Text? fps_30_text, fps_60_text, fps_unlimited_text;
    public GameObject? BatteryWarning;
    public bool isGamePlay;

    /// <summary>The online scene's gas buttons: its manager, registered on the host as <see cref="IDrivingControls"/>.</summary>
    public static IDrivingControls? OnlineControls => HostSingleton.Get<IDrivingControls>();

    protected override void Start() => InIt();

    public void InIt()
    {
        bool sound = PrefManager.SettingSound != 0;
        AudioListener.Volume = sound ? 1f : 0f;
        SetSprite(soundcheckImg, sound ? checkSprite : uncheckSprite);
        SetSprite(vibrationcheckImg, PrefManager.SettingVibration != 0 ? checkSprite : uncheckSprite);

        SettingGraphicQuality(PrefManager.SettingGraphicQuality);
        SettingControll(PrefManager.SettingCarControll);
        SettingControllAcc(PrefManager.SettingCarAccelerateType);
        SettingTouchControls((int)ExtraSettings.TouchControls);
        SetttingFPS(PrefManager.SettingFPS);
        ApplyFrameRate();

        // The sound page opens first; its tab is marked as the open one in the pause menu too.
        if (!isGamePlay) SoundSetting(0);
        else
        {
            foreach (SettingOption o in settingOption) o.SetAlpha(0.3f);
            SetActive(0);
        }
    }

    // ---- tabs ----

    public void SoundSetting(int index) => ShowTab(_SoundSettingPanel, index);
    public void GraphicQuality(int index) => ShowTab(_GraphicQualityPanel, index);
    public void Controll(int index) => ShowTab(_ControlPanel, index);
    public void GameFrame(int index) => ShowTab(_FramePerSecondPanel, index);
    public void KeyBindings(int index) => ShowTab(_KeyBindingPanel, index);
    public void Hud(int index) => ShowTab(_HudPanel, index);

    private void ShowTab(GameObject? page, int index)
    {
        DisableAllPanel();
        page?.SetActive(true);
        SetActive(index);
        Click();
    }

    public void SoundSetting() => TogglePage(_SoundSettingPanel);
    public void GraphicQuality() => TogglePage(_GraphicQualityPanel);
    public void Controll() => TogglePage(_ControlPanel);

    private void TogglePage(GameObject? page)
    {
        page?.SetActive(!page.ActiveSelf);
        Click();
    }

    public void DisableAllPanel()
    {
        foreach (GameObject p in _AllPanels) p.SetActive(false);
        foreach (SettingOption o in settingOption) o.SetAlpha(0.3f);
    }

    public void SetActive(int index)
    {
        if (index >= 0 && index < settingOption.Length) settingOption[index].SetAlpha(1f);
    }

    // ---- choices ----

    public void SettingSound()
    {
        if (PrefManager.SettingSound == 1)
        {
            PrefManager.SettingSound = 0;
            AudioListener.Volume = 0f;
            SetSprite(soundcheckImg, uncheckSprite);
        }
        else
        {
            PrefManager.SettingSound = 1;
            AudioListener.Volume = 1f;
            SetSprite(soundcheckImg, checkSprite);
        }
    }

    public void SettingVibration()
    {
        if (PrefManager.SettingVibration == 1)
        {
            PrefManager.SettingVibration = 0;
            SetSprite(vibrationcheckImg, uncheckSprite);
        }
        else
        {
            PrefManager.SettingVibration = 1;
            SetSprite(vibrationcheckImg, checkSprite);
        }
        Click();
    }

    public void SettingGraphicQuality(int level)
    {
        PrefManager.SettingGraphicQuality = level;
        foreach (Image img in qualityLevel) SetSprite(img, uncheckSprite);
        if (level >= 0 && level < qualityLevel.Length) SetSprite(qualityLevel[level], radioSprite);
        int levels = QualitySettings.Names.Length;
        if (levels > 0) QualitySettings.SetQualityLevel(Math.Clamp(level, 0, levels - 1));
        QualitySettingEvent.Invoke();
        Click();
    }

    public void SettingControll(int type)
    {
        PrefManager.SettingCarControll = type;
        ShowOnly(ControllOutLine, EffectiveSteering(type));
        Click();
        UpdateGameControll(isGamePlay);
    }

    public void SettingControllAcc(int type)
    {
        PrefManager.SettingCarAccelerateType = type;
        ShowOnly(AccelrateTypeOutLine, type);
        Click();
        UpdateControllAcc(isGamePlay);
    }

    public void SetttingFPS(int lvl)
    {
        if (isGamePlay) return;
        lvl = Math.Clamp(lvl, 0, 2);
        PrefManager.SettingFPS = lvl;
        FpsChoice(fps_30_img, fps_30_text, lvl == 0);
        FpsChoice(fps_60_img, fps_60_text, lvl == 1);
        FpsChoice(fps_unlimited_img, fps_unlimited_text, lvl == 2);
        BatteryWarning?.SetActive(lvl != 0);
        ApplyFrameRate();
        Click();
    }

    private void FpsChoice(Image? img, Text? text, bool chosen)
    {
        SetSprite(img, chosen ? RectangleSprite : OutLineSprite);
        if (text is not null) text.Color = chosen ? Color.Black : Color.White;
    }

    /// <summary>The stored frame-rate choice caps the window: 30 or 60 frames per second, or none (the display's
    /// refresh, through vsync).</summary>
    public static void ApplyFrameRate() => Application.TargetFrameRate = PrefManager.SettingFPS switch { 0 => 30, 1 => 60, _ => 0 };

    /// <summary>Stores and applies when the on-screen pedals and steering are drawn (0 auto, 1 always, 2 never).</summary>
    public void SettingTouchControls(int mode)
    {
        ExtraSettings.TouchControls = (TarvoTouchControls)Math.Clamp(mode, 0, 2);
        ShowOnly(TouchControlsOutLine, (int)ExtraSettings.TouchControls);
        ExtraSettings.ApplyTouchControls();
        Click();
    }

    // A stored tilt choice on a machine without a tilt sensor steers with the buttons instead.
    private static int EffectiveSteering(int stored) => stored == TiltKind && !Input.HasAccelerometer ? 1 : stored;

    public void UpdateGameControll(bool isActive)
    {
        if (!isActive) return;
        TarvoMobileController? kind = EffectiveSteering(PrefManager.SettingCarControll) switch
        {
            0 => TarvoMobileController.SteeringWheel,
            1 => TarvoMobileController.TouchScreen,
            2 => TarvoMobileController.Gyro,
            3 => TarvoMobileController.Joystick,
            _ => null,
        };
        if (kind is { } k) TarvoSceneManager.SetMobileController(k);
    }

    public void UpdateControllAcc(bool isActive)
    {
        if (!isActive) return;
        GameObject? normal = null, gradual = null;
        if (GameManager.Instance?.uiManager is { } ui)
        {
            normal = ui.NormalGasBtn;
            gradual = ui.GradualGasBtn;
        }
        else if (OnlineControls is { } online)
        {
            normal = online.NormalGasBtn;
            gradual = online.GradualGasBtn;
        }
        else
        {
            return;
        }
        switch (PrefManager.SettingCarAccelerateType)
        {
            case 0:
                normal?.SetActive(true);
                gradual?.SetActive(false);
                break;
            case 1:
                normal?.SetActive(false);
                gradual?.SetActive(true);
                break;
        }
    }

    public void Click()
    {
        AudioManager.TryPlay("Button Click");
        VibrationHub.LightImpact();
    }

    private static void ShowOnly(GameObject[] items, int index)
    {
        foreach (GameObject g in items) g.SetActive(false);
        if (index >= 0 && index < items.Length) items[index].SetActive(true);
    }

    private static void SetSprite(Image? img, Sprite? sprite)
    {
        if (img is not null) img.Sprite = sprite;
    }
}
