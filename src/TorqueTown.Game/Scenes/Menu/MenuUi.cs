using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>Builds the menu's canvas and wires every reference of the menu, garage and level-select components.</summary>
internal sealed class MenuUi
{
    private static readonly Vector2 Center = new(0.5f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f),
        BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Bottom = new(0.5f, 0f), Top = new(0.5f, 1f), Left = new(0f, 0.5f);

    private readonly GameObject _menuObj;
    private readonly Camera _camera;
    private readonly Transform _spawn;
    private readonly MenuManager _menu;
    private readonly VehicleGarage _garage;
    private readonly MenuInput _keys;
    private LevelController _levels = null!;
    private Canvas _canvas = null!;
    private Transform _root = null!;
    private GameObject _settingsContent = null!, _freeGiftPage = null!, _ratePage = null!, _dailyPage = null!, _dailyContent = null!, _roomContent = null!;
    private Button _roomBack = null!;

    public MenuUi(GameObject menuObj, Camera camera, Transform focus, Transform spawn)
    {
        _menuObj = menuObj;
        _camera = camera;
        _spawn = spawn;
        // Components are added here and wired below; they wake only after the scene builder returns.
        _menu = menuObj.AddComponent<MenuManager>();
        _garage = menuObj.AddComponent<VehicleGarage>();
        _keys = menuObj.AddComponent<MenuInput>();
        _ = focus;
    }

    public MenuSceneParts Parts() => new()
    {
        Canvas = _canvas,
        Menu = _menu,
        Garage = _garage,
        Keys = _keys,
        SettingsContent = _settingsContent,
        FreeGiftPage = _freeGiftPage,
        RatePage = _ratePage,
        DailyRewardsPage = _dailyPage,
        DailyRewardsContent = _dailyContent,
        RoomContent = _roomContent,
        RoomBackButton = _roomBack,
    };

    public void Build()
    {
        var canvasObj = new GameObject("Canvas");
        _canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        _root = canvasObj.Transform;

        _menu.cameraOrbit = _camera.GetComponent<DragMouseOrbit>();
        _menu._Undo = UISprites.BackArrow;
        _menu._setting = UISprites.Gear;
        _menu._ArrowUp = MenuSprites.ArrowDown;
        _menu._ArrowDown = MenuSprites.ArrowUp;
        _menu._multiplayerIco = UISprites.Trophy;
        _menu._parkingIco = UISprites.Car;
        _menu._MoreptionIn = UISprites.Circle();
        _menu._MoreptionOut = UISprites.Ring(0.12f);

        BuildMainPage();
        BuildModePage();
        BuildLevelPage();
        BuildGaragePage();
        BuildRoomPage();
        BuildSettingsPage();
        BuildDailyRewardsPage();
        BuildTopBar();
        BuildMoreOptions();
        BuildGarageDialogs();
        BuildUpgradePopup();
        BuildNamePopups();
        BuildLoading();

        _keys.menu = _menu;
        _keys.garage = _garage;
        _keys.levelController = _levels;
        _keys.closableOverlays = [_dailyPage];
    }

    // ---- main page ----

    private void BuildMainPage()
    {
        GameObject page = Page(_root, "MenuPanel", active: true);
        FadeInOnShow(page, 0f);
        _menu._MenuPanel = page;

        Image car = Icon(page.Transform, "Logo Icon", UISprites.Car, Accent);
        Place(car.GameObject, TopLeft, new Vector2(56f, -170f), new Vector2(84f, 84f));
        Text logo = Label(page.Transform, "Logo", "TORQUETOWN", 76, Color.White, TextAnchor.MiddleLeft);
        Place(logo.GameObject, TopLeft, new Vector2(156f, -166f), new Vector2(700f, 92f));
        Text sub = Label(page.Transform, "Logo Sub", "CITY DRIVING  •  CAREER  •  ONLINE", 26, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
        Place(sub.GameObject, TopLeft, new Vector2(160f, -246f), new Vector2(700f, 40f));

        float y = 120f;
        SideButton(page, "Garage Button", UISprites.Car, "GARAGE", "G", ref y, _menu.GameGarage);
        SideButton(page, "Online Button", UISprites.Flag, "ONLINE", null, ref y, OpenRooms);
        SideButton(page, "Daily Button", UISprites.Gift, "DAILY REWARDS", null, ref y, OpenDailyRewards);
        Button cash = SideButton(page, "Free Cash Button", UISprites.Play, "FREE CASH", null, ref y, _menu.NormalCashReward);
        Text bonus = Label(cash.Transform, "Bonus", "+3000", 30, CashGreen, TextAnchor.MiddleRight);
        Stretch(bonus.GameObject, 300f, 0f, 26f, 0f);
        GameObject quit = QuitConfirm();
        SideButton(page, "Quit Button", UISprites.Close, "QUIT", null, ref y, () =>
        {
            quit.SetActive(true);
            _menu.Click();
        });

        Shadow(page.Transform, "Play Shadow").GameObject.Transform.SetAsLastSibling();
        Place(page.Transform.GetChild(page.Transform.ChildCount - 1).GameObject, BottomRight, new Vector2(-52f, 54f), new Vector2(520f, 196f));
        Button play = Button(page.Transform, "Play Button", Go, 40f, _menu.StartGame);
        Place(play.GameObject, BottomRight, new Vector2(-64f, 70f), new Vector2(496f, 168f));
        Image playIcon = Icon(play.Transform, "Icon", UISprites.Play, Color.White);
        Place(playIcon.GameObject, Left, new Vector2(70f, 0f), new Vector2(86f, 86f), Center);
        Text playText = Label(play.Transform, "Text", "PLAY", 92, Color.White);
        Stretch(playText.GameObject, 130f, 0f, 24f, 0f);
        Text playHint = Label(page.Transform, "Play Hint", "ENTER", 24, Muted);
        Place(playHint.GameObject, BottomRight, new Vector2(-64f, 30f), new Vector2(496f, 34f));

        Text hint = Label(page.Transform, "Orbit Hint", "DRAG TO TURN THE CAR  •  SCROLL TO ZOOM  •  ESC SETTINGS", 24, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
        Place(hint.GameObject, BottomLeft, new Vector2(56f, 36f), new Vector2(1000f, 36f));
        Text version = Label(page.Transform, "Version", "v" + GameInfo.Version, 18, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
        Place(version.GameObject, BottomLeft, new Vector2(56f, 10f), new Vector2(300f, 20f));
    }

    /// <summary>The quit question: Enter quits, Esc or CANCEL stays.</summary>
    private GameObject QuitConfirm()
    {
        GameObject dialog = Popup("QuitConfirm", "QUIT TORQUETOWN?", out Transform body);
        Text why = Label(body, "Text", "Your progress is saved.", 30, Muted, style: FontStyle.Normal);
        Place(why.GameObject, Center, new Vector2(0f, 10f), new Vector2(560f, 44f));
        ConfirmOrCancel(dialog, body, "Quit", "QUIT", Danger, Application.Quit);
        return dialog;
    }

    private static Button SideButton(GameObject page, string name, Sprite icon, string caption, string? key, ref float y, Action onClick)
    {
        Button b = IconButton(page.Transform, name, icon, caption, PanelLight, Color.White, 36, onClick);
        Place(b.GameObject, Left, new Vector2(56f, y), new Vector2(520f, 96f), Left);
        Image stripe = Box(b.Transform, "Accent", Accent, 4f);
        Place(stripe.GameObject, Left, new Vector2(0f, 0f), new Vector2(8f, 60f), Left);
        if (key is not null)
        {
            Text k = Label(b.Transform, "Key", key, 26, Muted, TextAnchor.MiddleRight);
            Stretch(k.GameObject, 0f, 0f, 26f, 0f);
        }
        y -= 116f;
        return b;
    }

    private void OpenRooms()
    {
        _menu._MenuPanel?.SetActive(false);
        _menu._RoomPanel?.SetActive(true);
        _menu.Click();
    }

    private void OpenDailyRewards()
    {
        _dailyPage.SetActive(true);
        _menu.Click();
    }

    // ---- mode page ----

    private void BuildModePage()
    {
        GameObject page = Page(_root, "ModePanel");
        FadeInOnShow(page);
        _menu._ModePanel = page;
        Stretch(Dim(page.Transform, "Dim", 0.55f).GameObject);
        Title(page, "CHOOSE MODE", "Press ← → to choose, Enter to start");

        GameObject career = ModeCard(page, "Career Card", -330f, UISprites.Trophy, "CAREER", "20 levels of checkpoint runs and parking challenges against the clock.",
            "20 LEVELS", _menu.Career);
        GameObject endless = ModeCard(page, "Endless Card", 330f, UISprites.Flag, "ENDLESS", "Cruise the city freely, collect checkpoints, cash and coins, and chain stunts.",
            "FREE DRIVE", _menu.Endless);
        _keys.modeHighlights = [career.Transform.Find("Highlight")!.GameObject, endless.Transform.Find("Highlight")!.GameObject];
        _keys.modeHighlights[1]!.SetActive(false);
    }

    private static GameObject ModeCard(GameObject page, string name, float x, Sprite icon, string title, string text, string chip, Action onClick)
    {
        Image shadow = Shadow(page.Transform, name + " Shadow", 40f);
        Place(shadow.GameObject, Center, new Vector2(x, -56f), new Vector2(620f, 620f));
        Button card = Button(page.Transform, name, Panel, 40f, onClick);
        Place(card.GameObject, Center, new Vector2(x, -50f), new Vector2(580f, 580f));
        Image ring = Icon(card.Transform, "Icon Back", UISprites.Circle(), new Color(1f, 0.74f, 0.1f, 0.16f));
        Place(ring.GameObject, Top, new Vector2(0f, -50f), new Vector2(190f, 190f), Top);
        Image ic = Icon(card.Transform, "Icon", icon, Accent);
        Place(ic.GameObject, Top, new Vector2(0f, -92f), new Vector2(106f, 106f), Top);
        Text t = Label(card.Transform, "Title", title, 64, Color.White);
        Place(t.GameObject, Top, new Vector2(0f, -262f), new Vector2(520f, 76f), Top);
        Text d = Label(card.Transform, "Text", text, 26, Muted, TextAnchor.UpperCenter, FontStyle.Normal);
        d.BestFit = false;
        Place(d.GameObject, Top, new Vector2(0f, -344f), new Vector2(500f, 96f), Top);
        Image chipBg = Box(card.Transform, "Chip", Accent, 22f);
        Place(chipBg.GameObject, Bottom, new Vector2(0f, 30f), new Vector2(240f, 52f), Bottom);
        Text c = Label(chipBg.Transform, "Text", chip, 26, Ink);
        Stretch(c.GameObject);
        Image hl = Box(card.Transform, "Highlight", Accent, 0f);
        hl.Sprite = UISprites.RoundedRectOutline(44f, 6f);
        hl.Type = ImageType.Sliced;
        Stretch(hl.GameObject, -12f, -12f, -12f, -12f);
        return card.GameObject;
    }

    private static void Title(GameObject page, string title, string? sub)
    {
        Text t = Label(page.Transform, "Title", title, 64, Color.White);
        Place(t.GameObject, Top, new Vector2(0f, -136f), new Vector2(1000f, 80f), Top);
        if (sub is null) return;
        Text s = Label(page.Transform, "Subtitle", sub, 28, Muted, style: FontStyle.Normal);
        Place(s.GameObject, Top, new Vector2(0f, -212f), new Vector2(1000f, 40f), Top);
    }

    // ---- level page ----

    private void BuildLevelPage()
    {
        GameObject page = Page(_root, "LevelPanel");
        FadeInOnShow(page);
        _menu._LevelPanel = page;
        Stretch(Dim(page.Transform, "Dim", 0.6f).GameObject);
        Title(page, "SELECT LEVEL", "CAREER  •  arrows to move, Enter to drive");

        _levels = page.AddComponent<LevelController>();
        Image back = Box(page.Transform, "Grid Card", new Color(0.07f, 0.09f, 0.15f, 0.96f), 40f, raycast: true);
        Place(back.GameObject, Center, new Vector2(0f, -104f), new Vector2(900f, 680f));
        GameObject grid = Node(page.Transform, "Grid");
        Place(grid, Center, new Vector2(0f, -112f), new Vector2(860f, 660f));

        Sprite face = UISprites.RoundedRect(30f);
        Sprite doneFace = MenuSprites.Tinted(face, new Color(0.1f, 0.5f, 0.48f), "level-done");
        Sprite currentFace = MenuSprites.Tinted(face, new Color(0.96f, 0.62f, 0.08f), "level-current");
        Sprite lockedFace = MenuSprites.Tinted(face, new Color(0.2f, 0.23f, 0.3f), "level-locked");
        Sprite thinRing = MenuSprites.Tinted(UISprites.Ring(0.06f), new Color(1f, 1f, 1f, 0.75f), "ring-done");
        Sprite thickRing = MenuSprites.Tinted(UISprites.Ring(0.14f), Color.White, "ring-current");
        Sprite lockedRing = MenuSprites.Tinted(UISprites.Ring(0.06f), new Color(1f, 1f, 1f, 0.15f), "ring-locked");

        var list = new Levels[20];
        const float cell = 138f, gap = 28f;
        for (int i = 0; i < 20; i++)
        {
            int col = i % 5, row = i / 5;
            var pos = new Vector2((col - 2) * (cell + gap), (1.5f - row) * (cell + gap));
            GameObject b = Node(grid.Transform, "Level " + (i + 1));
            Place(b, Center, pos, new Vector2(cell, cell));
            Image faceImg = b.AddComponent<Image>();
            faceImg.Sprite = lockedFace;
            faceImg.Type = ImageType.Sliced;
            Button button = b.AddComponent<Button>();
            button.TargetGraphic = faceImg;
            button.Navigable = false;
            int level = i;
            button.OnClick.AddListener(() => _levels.SelectLevel(level));

            Image ringImg = Icon(b.Transform, "Circle", lockedRing, Color.White);
            Place(ringImg.GameObject, Center, Vector2.Zero, new Vector2(104f, 104f));
            SimpleRotation spin = ringImg.GameObject.AddComponent<SimpleRotation>();
            spin.RotationSpeed = new Vector3(0f, 0f, -90f);
            spin.Enabled = false;
            ringImg.GameObject.AddComponent<RingPulse>();
            Text number = Label(b.Transform, "Number", "", 50, Color.White);
            Stretch(number.GameObject);
            Image lockIcon = Icon(b.Transform, "Lock", UISprites.Lock, new Color(1f, 1f, 1f, 0.55f));
            Place(lockIcon.GameObject, Center, Vector2.Zero, new Vector2(52f, 52f));
            lockIcon.GameObject.SetActive(false);

            Levels lv = b.AddComponent<Levels>();
            lv.levelNo = i;
            lv.levelText = number;
            lv.circle = ringImg;
            lv.level = faceImg;
            lv.lockObj = lockIcon.GameObject;
            lv.unlockCircle = thinRing;
            lv.unlocklevel = doneFace;
            lv.selectedCircle = thickRing;
            lv.selectedLevel = currentFace;
            lv.lockedCircle = lockedRing;
            lv.lockedLevel = lockedFace;
            list[i] = lv;
        }
        _levels.levels = list;

        Image cursor = Box(grid.Transform, "Cursor", Color.White, 0f);
        cursor.Sprite = UISprites.RoundedRectOutline(36f, 6f);
        cursor.Type = ImageType.Sliced;
        Place(cursor.GameObject, Center, Vector2.Zero, new Vector2(cell + 22f, cell + 22f));
        cursor.GameObject.SetActive(false);
        _keys.levelHighlight = RectTransform.Of(cursor.GameObject);

        Legend(page, new Vector2(-300f, 44f), doneFace, UISprites.Tick, "COMPLETED");
        Legend(page, new Vector2(0f, 44f), currentFace, UISprites.Star, "NEXT UP");
        Legend(page, new Vector2(300f, 44f), lockedFace, UISprites.Lock, "LOCKED");
    }

    private static void Legend(GameObject page, Vector2 at, Sprite face, Sprite icon, string caption)
    {
        Image swatch = Box(page.Transform, "Legend " + caption, Color.White, 12f);
        swatch.Sprite = face;
        Place(swatch.GameObject, Bottom, at + new Vector2(-92f, 0f), new Vector2(44f, 44f));
        Image i = Icon(swatch.Transform, "Icon", icon, Color.White);
        Place(i.GameObject, Center, Vector2.Zero, new Vector2(26f, 26f));
        Text t = Label(page.Transform, "Legend Text " + caption, caption, 24, Muted, TextAnchor.MiddleLeft);
        Place(t.GameObject, Bottom, at + new Vector2(40f, 0f), new Vector2(200f, 40f));
    }

    // ---- garage page ----

    private void BuildGaragePage()
    {
        GameObject page = Page(_root, "GaragePanel");
        FadeInOnShow(page, 0f);
        _menu._GaragePanel = page;

        _garage.vehicleManager = Resources.Load<VehicleManager>(GarageCatalog.Path);
        _garage.SpawnPoint = _spawn;
        _garage.menuManager = _menu;

        Image cardShadow = Shadow(page.Transform, "Stats Shadow", 36f);
        Place(cardShadow.GameObject, Left, new Vector2(42f, 14f), new Vector2(540f, 620f), Left);
        Image card = Box(page.Transform, "Stats Card", Panel, 36f, raycast: true);
        Place(card.GameObject, Left, new Vector2(52f, 20f), new Vector2(520f, 600f), Left);
        Transform c = card.Transform;
        _garage.carCountText = Label(c, "Count", "1 / 24", 26, Muted, TextAnchor.MiddleLeft);
        Place(_garage.carCountText.GameObject, TopLeft, new Vector2(36f, -26f), new Vector2(200f, 36f), TopLeft);
        Image chip = Box(c, "Category Chip", Accent, 20f);
        Place(chip.GameObject, TopRight, new Vector2(-30f, -22f), new Vector2(220f, 44f), TopRight);
        _garage.categoryText = Label(chip.Transform, "Category", "", 24, Ink);
        Stretch(_garage.categoryText.GameObject, 10f, 0f, 10f, 0f);
        _garage.carNameText = Label(c, "Car Name", "", 58, Color.White, TextAnchor.MiddleLeft);
        Place(_garage.carNameText.GameObject, TopLeft, new Vector2(36f, -76f), new Vector2(460f, 76f), TopLeft);
        _garage.maxSpeedText = StatRow(c, -172f, UISprites.Lightning, "TOP SPEED");
        _garage.powerText = StatRow(c, -266f, UISprites.Star, "POWER");
        _garage.speedOverTimeText = StatRow(c, -360f, UISprites.Clock, "0-100 KM/H");

        GameObject selected = Node(c, "Selected Badge");
        Place(selected, Bottom, new Vector2(0f, 30f), new Vector2(460f, 60f), Bottom);
        Image selBg = selected.AddComponent<Image>();
        selBg.Sprite = UISprites.RoundedRect(24f);
        selBg.Type = ImageType.Sliced;
        selBg.Color = new Color(0.16f, 0.78f, 0.36f, 0.25f);
        selBg.RaycastTarget = false;
        Image tick = Icon(selected.Transform, "Tick", UISprites.Tick, Go);
        Place(tick.GameObject, Left, new Vector2(24f, 0f), new Vector2(34f, 34f), Left);
        Text selText = Label(selected.Transform, "Text", "YOUR CAR", 28, Color.White, TextAnchor.MiddleLeft);
        Stretch(selText.GameObject, 74f, 0f, 10f, 0f);
        _garage.selectedBadge = selected;

        // Price tag, lock and the action button under the car, with the arrows either side.
        GameObject cashTag = PriceTag(page, "Cash Price", UISprites.Cash, CashGreen, out Text cashText);
        _garage.localMoneyObj = cashTag;
        _garage.localMoneyText = cashText;
        GameObject coinTag = PriceTag(page, "Coin Price", UISprites.Coin, Gold, out Text coinText);
        _garage.premiumMoneyObj = coinTag;
        _garage.premiumMoneyText = coinText;
        Image lockBadge = Icon(page.Transform, "Lock", UISprites.Lock, new Color(1f, 1f, 1f, 0.9f));
        Place(lockBadge.GameObject, Bottom, new Vector2(-150f, 222f), new Vector2(46f, 46f));
        _garage.lockObj = lockBadge.GameObject;

        Button action = Button(page.Transform, "Buy Select Button", Danger, 34f);
        Place(action.GameObject, Bottom, new Vector2(0f, 70f), new Vector2(400f, 112f), Bottom);
        _garage.buySelectAction = action;
        _garage.buySelectText = Label(action.Transform, "Text", "BUY", 56, Color.White);
        Stretch(_garage.buySelectText.GameObject);

        Button prev = RoundButton(page.Transform, "Previous", MenuSprites.ArrowLeft, PanelLight, Color.White, 110f, () => _garage.ChooseVehicle(false));
        Place(prev.GameObject, Bottom, new Vector2(-330f, 70f), new Vector2(110f, 110f), Bottom);
        Button next = RoundButton(page.Transform, "Next", MenuSprites.ArrowRight, PanelLight, Color.White, 110f, () => _garage.ChooseVehicle(true));
        Place(next.GameObject, Bottom, new Vector2(330f, 70f), new Vector2(110f, 110f), Bottom);
        Text keys = Label(page.Transform, "Keys", "← →  BROWSE     ENTER  BUY / SELECT     ESC  BACK", 22, Muted, style: FontStyle.Normal);
        Place(keys.GameObject, Bottom, new Vector2(0f, 24f), new Vector2(1000f, 34f), Bottom);
    }

    private static Text StatRow(Transform card, float y, Sprite icon, string caption)
    {
        Image bg = Box(card, caption + " Row", new Color(1f, 1f, 1f, 0.06f), 22f);
        Place(bg.GameObject, Top, new Vector2(0f, y), new Vector2(460f, 80f), Top);
        Image ic = Icon(bg.Transform, "Icon", icon, Accent);
        Place(ic.GameObject, Left, new Vector2(22f, 0f), new Vector2(40f, 40f), Left);
        Text label = Label(bg.Transform, "Label", caption, 24, Muted, TextAnchor.MiddleLeft);
        Stretch(label.GameObject, 76f, 0f, 196f, 0f);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Text value = Label(bg.Transform, "Value", "", 36, Color.White, TextAnchor.MiddleRight);
        Stretch(value.GameObject, 250f, 0f, 22f, 0f);
        return value;
    }

    private static GameObject PriceTag(GameObject page, string name, Sprite icon, Color color, out Text text)
    {
        Image bg = Box(page.Transform, name, new Color(0.05f, 0.07f, 0.12f, 0.85f), 28f);
        Place(bg.GameObject, Bottom, new Vector2(0f, 196f), new Vector2(250f, 56f), Bottom);
        Image ic = Icon(bg.Transform, "Icon", icon, color);
        Place(ic.GameObject, Left, new Vector2(20f, 0f), new Vector2(38f, 38f), Left);
        text = Label(bg.Transform, "Price", "", 34, color, TextAnchor.MiddleLeft);
        Stretch(text.GameObject, 70f, 0f, 16f, 0f);
        return bg.GameObject;
    }

    private void BuildGarageDialogs()
    {
        GameObject dialog = Popup("CarPurchasePanel", "BUY THIS CAR?", out Transform body);
        _garage.carPurchasePanel = dialog;
        GameObject cashLine = PriceLine(body, "LocalMoney", UISprites.Cash, CashGreen, out Text cashText);
        _garage.carPurchasePanelLocalMoney = cashLine;
        _garage.carPurchasePanelLocalMoenyText = cashText;
        GameObject coinLine = PriceLine(body, "PremiumMoney", UISprites.Coin, Gold, out Text coinText);
        _garage.carPurchasePanelPremiumMoney = coinLine;
        _garage.carPurchasePanelPremiumMoenyText = coinText;
        ConfirmOrCancel(dialog, body, "Confirm", "BUY", Go, _garage.BuyVehicle);

        GameObject alert = Popup("MoneyLackAlert", "NOT ENOUGH MONEY", out Transform alertBody);
        _garage.moneyLackAlert = alert;
        Image warn = Icon(alertBody, "Icon", UISprites.Warning, Accent);
        Place(warn.GameObject, Center, new Vector2(0f, 30f), new Vector2(90f, 90f));
        Text why = Label(alertBody, "Text", "Win levels, collect gifts or watch an advert to earn more.", 28, Muted, style: FontStyle.Normal);
        Place(why.GameObject, Center, new Vector2(0f, -50f), new Vector2(560f, 44f));
        Button ok = Button(alertBody, "OK", Accent, 30f, () => { alert.SetActive(false); _menu.Click(); });
        Place(ok.GameObject, Bottom, new Vector2(0f, 40f), new Vector2(240f, 90f), Bottom);
        Stretch(Label(ok.Transform, "Text", "OK", 44, Ink).GameObject);
        Focus(alert, ok, ok);
    }

    /// <summary>A pop-up's answer row: the action on the right (pressed by Enter), CANCEL on the left (pressed by Esc).</summary>
    private void ConfirmOrCancel(GameObject dialog, Transform body, string name, string caption, Color face, Action onYes)
    {
        Button yes = Button(body, name, face, 30f, onYes);
        Place(yes.GameObject, Bottom, new Vector2(130f, 40f), new Vector2(220f, 90f), Bottom);
        Stretch(Label(yes.Transform, "Text", caption, 44, Color.White).GameObject);
        Button no = Button(body, "Cancel", PanelLight, 30f, () => { dialog.SetActive(false); _menu.Click(); });
        Place(no.GameObject, Bottom, new Vector2(-130f, 40f), new Vector2(220f, 90f), Bottom);
        Stretch(Label(no.Transform, "Text", "CANCEL", 40, Color.White).GameObject);
        Focus(dialog, no, yes);
    }

    /// <summary>Enter and pad A press <paramref name="first"/> while the pop-up is shown; Esc presses <paramref name="cancel"/>.</summary>
    private static void Focus(GameObject popup, Button? cancel, params Selectable[] first)
    {
        PopupFocus focus = popup.AddComponent<PopupFocus>();
        focus.defaults = first;
        focus.cancel = cancel;
    }

    /// <summary>
    /// The version check of the menu: the pop-up waits hidden until the published version turns out newer than this
    /// build. It sits under the name pop-ups, so a first start asks for the name first.
    /// </summary>
    private void BuildUpgradePopup()
    {
        GameObject popup = Popup("UpgradePopUp", "UPDATE AVAILABLE", out Transform body, 760f, 420f);
        Image icon = Icon(body, "Icon", UISprites.Star, Gold);
        Place(icon.GameObject, Center, new Vector2(0f, 40f), new Vector2(90f, 90f));
        Text why = Label(body, "Text", "A newer version of the game is out.", 32, Muted, style: FontStyle.Normal);
        Place(why.GameObject, Center, new Vector2(0f, -36f), new Vector2(660f, 44f));

        ConfigSetting config = _menuObj.AddComponent<ConfigSetting>();
        config.PopUp = popup;
        _keys.config = config;
        Button update = Button(body, "Update", Go, 30f, () => { config.UpdateGame(); _menu.Click(); });
        Place(update.GameObject, Bottom, new Vector2(130f, 36f), new Vector2(240f, 90f), Bottom);
        Stretch(Label(update.Transform, "Text", "UPDATE", 40, Color.White).GameObject);
        Button later = Button(body, "Later", PanelLight, 30f, () => { popup.SetActive(false); _menu.Click(); });
        Place(later.GameObject, Bottom, new Vector2(-130f, 36f), new Vector2(240f, 90f), Bottom);
        Stretch(Label(later.Transform, "Text", "LATER", 40, Color.White).GameObject);
    }

    private static GameObject PriceLine(Transform body, string name, Sprite icon, Color color, out Text text)
    {
        GameObject line = Node(body, name);
        Place(line, Center, new Vector2(0f, 10f), new Vector2(400f, 80f));
        Image ic = Icon(line.Transform, "Icon", icon, color);
        Place(ic.GameObject, Left, new Vector2(60f, 0f), new Vector2(64f, 64f), Left);
        text = Label(line.Transform, "Price", "", 60, color, TextAnchor.MiddleLeft);
        Stretch(text.GameObject, 150f, 0f, 0f, 0f);
        return line;
    }

    /// <summary>A hidden modal: dimmed screen and a card with a title; returns the card's transform for content.</summary>
    private GameObject Popup(string name, string title, out Transform body, float width = 680f, float height = 400f)
    {
        GameObject popup = Page(_root, name);
        Stretch(Dim(popup.Transform, "Dim", 0.65f).GameObject);
        Image shadow = Shadow(popup.Transform, "Shadow", 40f);
        Place(shadow.GameObject, Center, new Vector2(0f, -8f), new Vector2(width + 40f, height + 40f));
        Image card = Box(popup.Transform, "Card", Panel, 40f, raycast: true);
        Place(card.GameObject, Center, Vector2.Zero, new Vector2(width, height));
        PopOnShow(card.GameObject);
        Text t = Label(card.Transform, "Title", title, 48, Color.White);
        Place(t.GameObject, Top, new Vector2(0f, -34f), new Vector2(width - 60f, 60f), Top);
        body = card.Transform;
        return popup;
    }

    // ---- pages the other screens fill ----

    private void BuildRoomPage()
    {
        GameObject page = Page(_root, "RoomPanel");
        FadeInOnShow(page);
        _menu._RoomPanel = page;
        Stretch(Dim(page.Transform, "Dim", 0.7f).GameObject);
        Title(page, "ONLINE ROOMS", "Drive the city with other players");
        _roomContent = Node(page.Transform, "Content");
        Stretch(_roomContent, 120f, 120f, 120f, 270f);
        _roomBack = RoundButton(page.Transform, "Room Back", UISprites.BackArrow, PanelLight, Color.White, 96f, _menu.GameRoomBack);
        Place(_roomBack.GameObject, TopLeft, new Vector2(56f, -150f), new Vector2(96f, 96f), TopLeft);
    }

    private void BuildSettingsPage()
    {
        GameObject page = Page(_root, "SettingPanel");
        _menu._SettingPanel = page;
        Stretch(Dim(page.Transform, "Dim", 0.6f).GameObject);
        Image card = Box(page.Transform, "Card", Panel, 40f, raycast: true);
        Place(card.GameObject, Center, new Vector2(0f, -50f), new Vector2(1100f, 760f));
        PopOnShow(card.GameObject);
        Image gear = Icon(card.Transform, "Icon", UISprites.Gear, Accent);
        Place(gear.GameObject, Top, new Vector2(-160f, -44f), new Vector2(56f, 56f), Top);
        Text t = Label(card.Transform, "Title", "SETTINGS", 56, Color.White);
        Place(t.GameObject, Top, new Vector2(40f, -40f), new Vector2(320f, 64f), Top);
        _settingsContent = Node(card.Transform, "Content");
        Stretch(_settingsContent, 50f, 50f, 50f, 140f);
    }

    private void BuildDailyRewardsPage()
    {
        _dailyPage = Page(_root, "DailyRewardsPanel");
        Stretch(Dim(_dailyPage.Transform, "Dim", 0.65f).GameObject);
        Image card = Box(_dailyPage.Transform, "Card", Panel, 40f, raycast: true);
        Place(card.GameObject, Center, new Vector2(0f, -40f), new Vector2(1280f, 760f));
        PopOnShow(card.GameObject);
        Image gift = Icon(card.Transform, "Icon", UISprites.Gift, Accent);
        Place(gift.GameObject, Top, new Vector2(-240f, -44f), new Vector2(56f, 56f), Top);
        Text t = Label(card.Transform, "Title", "DAILY REWARDS", 56, Color.White);
        Place(t.GameObject, Top, new Vector2(40f, -40f), new Vector2(460f, 64f), Top);
        Button close = RoundButton(card.Transform, "Close", UISprites.Close, PanelLight, Color.White, 80f,
            () => { _dailyPage.SetActive(false); _menu.Click(); });
        Place(close.GameObject, TopRight, new Vector2(-30f, -30f), new Vector2(80f, 80f), TopRight);
        // The claim and close buttons come from the rewards screen; it fills in the order of preference.
        Focus(_dailyPage, close);
        _dailyContent = Node(card.Transform, "Content");
        Stretch(_dailyContent, 50f, 50f, 50f, 140f);
    }

    private void BuildMoreOptions()
    {
        Image dim = Dim(_root, "BlackBG", 0.55f);
        Button dimClose = dim.GameObject.AddComponent<Button>();
        dimClose.Navigable = false;
        dimClose.Colors = dimClose.Colors with { HighlightedColor = Color.White, PressedColor = Color.White };
        dimClose.OnClick.AddListener(_menu.GameMoreOption);
        dim.GameObject.SetActive(false);
        _menu._BlackBG = dim.GameObject;

        GameObject panel = Node(_root, "MoreOptionPanel");
        RectTransform rt = RectTransform.Of(panel);
        rt.AnchorMin = new Vector2(1f, 0f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(1f, 0.5f);
        rt.SizeDelta = new Vector2(620f, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        Image bg = panel.AddComponent<Image>();
        bg.Sprite = UISprites.White;
        bg.Color = new Color(0.07f, 0.09f, 0.15f, 0.98f);
        panel.AddComponent<CanvasGroup>();
        Animator anim = panel.AddComponent<Animator>();
        anim.AddState("MoreOptionIn", UITween.Slide(new Vector2(640f, 0f), Vector2.Zero, 0.3f), UITween.Fade(0f, 1f, 0.2f));
        AnimatorState outState = anim.AddState("MoreOptionOut", UITween.Slide(Vector2.Zero, new Vector2(640f, 0f), 0.25f, Ease.InOutQuad));
        outState.OnEnd.AddListener(() => panel.SetActive(false));
        _menu._MoreOptionAniamtior = anim;
        _menu._MoreOptionPanel = panel;

        Text title = Label(panel.Transform, "Title", "MORE", 52, Color.White, TextAnchor.MiddleLeft);
        Place(title.GameObject, TopLeft, new Vector2(140f, -56f), new Vector2(400f, 64f), TopLeft);
        Button close = RoundButton(panel.Transform, "Close", UISprites.Close, PanelLight, Color.White, 80f, _menu.GameMoreOption);
        Place(close.GameObject, TopLeft, new Vector2(36f, -48f), new Vector2(80f, 80f), TopLeft);

        Button giftTab = IconButton(panel.Transform, "FreeGift Tab", UISprites.Gift, "FREE GIFTS", Accent, Ink, 26);
        Place(giftTab.GameObject, TopLeft, new Vector2(36f, -160f), new Vector2(264f, 76f), TopLeft);
        Button rateTab = IconButton(panel.Transform, "Rate Tab", UISprites.Star, "RATE US", PanelLight, Color.White, 26);
        Place(rateTab.GameObject, TopLeft, new Vector2(320f, -160f), new Vector2(264f, 76f), TopLeft);
        _freeGiftPage = Node(panel.Transform, "FreeGiftPanel");
        Stretch(_freeGiftPage, 36f, 40f, 36f, 270f);
        _ratePage = Node(panel.Transform, "RatePaenl");
        Stretch(_ratePage, 36f, 40f, 36f, 270f);
        _ratePage.SetActive(false);
        // Until the more-options screen takes the tabs over, they at least switch pages.
        giftTab.OnClick.AddListener(() => { _freeGiftPage.SetActive(true); _ratePage.SetActive(false); });
        rateTab.OnClick.AddListener(() => { _freeGiftPage.SetActive(false); _ratePage.SetActive(true); });
        panel.SetActive(false);
    }

    private void BuildTopBar()
    {
        GameObject bar = Node(_root, "TopBar");
        RectTransform rt = RectTransform.Of(bar);
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-56f, 104f);
        rt.AnchoredPosition = new Vector2(0f, -20f);
        Image bg = bar.AddComponent<Image>();
        bg.Sprite = UISprites.RoundedRect(32f);
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.06f, 0.08f, 0.13f, 0.88f);
        bar.AddComponent<CanvasGroup>();
        Animator anim = bar.AddComponent<Animator>();
        anim.AddState("TopBarHide", UITween.Slide(Vector2.Zero, new Vector2(0f, 160f), 0.25f, Ease.InOutQuad), UITween.Fade(1f, 0f, 0.25f));
        anim.AddState("TopBarShow", UITween.Slide(new Vector2(0f, 160f), Vector2.Zero, 0.3f), UITween.Fade(0f, 1f, 0.25f));
        _menu._TopBar = bar;
        _menu._TopBarAnimator = anim;
        Transform t = bar.Transform;

        Button avatar = RoundButton(t, "Avatar", UISprites.Car, Sky, Color.White, 78f, OpenEditName);
        Place(avatar.GameObject, Left, new Vector2(14f, 0f), new Vector2(78f, 78f), Left);
        _menu._PlayerName = Label(t, "PlayerName", "Driver", 36, Color.White, TextAnchor.MiddleLeft);
        Place(_menu._PlayerName.GameObject, Left, new Vector2(108f, 18f), new Vector2(360f, 44f), Left);
        _menu._PlayerName.GameObject.AddComponent<EllipsisText>();
        Button mode = Button(t, "Mode Button", new Color(1f, 1f, 1f, 0.08f), 16f, _menu.GameMode);
        Place(mode.GameObject, Left, new Vector2(104f, -22f), new Vector2(280f, 36f), Left);
        _menu._ModeIconImg = Icon(mode.Transform, "Mode Icon", UISprites.Car, Accent);
        Place(_menu._ModeIconImg.GameObject, Left, new Vector2(10f, 0f), new Vector2(26f, 26f), Left);
        _menu._ModeSelectionText = Label(mode.Transform, "Mode", "CAREER", 24, Accent, TextAnchor.MiddleLeft);
        Stretch(_menu._ModeSelectionText.GameObject, 44f, 0f, 40f, 0f);
        _menu._ModeArrowImg = Icon(mode.Transform, "Arrow", MenuSprites.ArrowDown, Accent);
        Place(_menu._ModeArrowImg.GameObject, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(18f, 18f), new Vector2(1f, 0.5f));

        Image trophy = Icon(t, "Level Icon", UISprites.Trophy, Accent);
        Place(trophy.GameObject, Center, new Vector2(-92f, 0f), new Vector2(52f, 52f));
        Text lvlCaption = Label(t, "Level Caption", "LEVEL", 22, Muted, TextAnchor.MiddleLeft);
        Place(lvlCaption.GameObject, Center, new Vector2(10f, 20f), new Vector2(150f, 28f));
        _menu._CareerLevelText = Label(t, "CareerLevel", "1/20", 40, Color.White, TextAnchor.MiddleLeft);
        Place(_menu._CareerLevelText.GameObject, Center, new Vector2(10f, -14f), new Vector2(150f, 46f));

        _menu.backBtn = RoundButton(t, "Back Button", UISprites.Gear, PanelLight, Color.White, 80f);
        Place(_menu.backBtn.GameObject, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(80f, 80f), new Vector2(1f, 0.5f));
        _menu._Setting_Back = _menu.backBtn.Transform.Find("Icon")!.GameObject.GetComponent<Image>();

        GameObject more = Node(t, "More Button");
        Place(more, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(80f, 80f), new Vector2(1f, 0.5f));
        _menu._MoreOptionBG = more.AddComponent<Image>();
        _menu._MoreOptionBG.Sprite = UISprites.Circle();
        _menu._MoreOptionBG.Color = Accent;
        Button moreBtn = more.AddComponent<Button>();
        moreBtn.Navigable = false;
        moreBtn.OnClick.AddListener(_menu.GameMoreOption);
        Image moreIcon = Icon(more.Transform, "Icon", UISprites.Gift, Ink);
        Place(moreIcon.GameObject, Center, Vector2.Zero, new Vector2(42f, 42f));

        _menu._PremiumCashText = MoneyPill(t, "Coins", UISprites.Coin, Gold, -216f, 220f, null);
        _menu._MainCashText = MoneyPill(t, "Cash", UISprites.Cash, CashGreen, -452f, 276f, _menu.NormalCashReward);
    }

    private static Text MoneyPill(Transform bar, string name, Sprite icon, Color color, float x, float width, Action? plus)
    {
        Image bg = Box(bar, name + " Pill", new Color(1f, 1f, 1f, 0.08f), 30f);
        Place(bg.GameObject, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(width, 62f), new Vector2(1f, 0.5f));
        Image ic = Icon(bg.Transform, "Icon", icon, color);
        Place(ic.GameObject, Left, new Vector2(12f, 0f), new Vector2(42f, 42f), Left);
        Text text = Label(bg.Transform, name + " Text", "0", 34, Color.White, TextAnchor.MiddleLeft);
        Stretch(text.GameObject, 66f, 0f, plus is null ? 16f : 66f, 0f);
        if (plus is not null)
        {
            Button add = RoundButton(bg.Transform, "Add", UISprites.Plus, Go, Color.White, 48f, plus);
            Place(add.GameObject, new Vector2(1f, 0.5f), new Vector2(-7f, 0f), new Vector2(48f, 48f), new Vector2(1f, 0.5f));
        }
        return text;
    }

    // ---- name pop-ups and loading ----

    private void BuildNamePopups()
    {
        _menu._EditNickName = NamePopup("EditNickName", "CHANGE YOUR NAME", closable: true);
        _menu._NickName = NamePopup("NickName", "WHAT'S YOUR NAME?", closable: false);
    }

    private void OpenEditName()
    {
        if (_menu._EditNickName is null) return;
        _menu._EditNickName.SetActive(true);
        if (_menu._EditNickName.GetComponentInChildren<InputField>() is { } field)
        {
            field.Text = Flow.PrefManager.PlayerName;
            field.ActivateInputField();
        }
        _menu.Click();
    }

    private GameObject NamePopup(string name, string title, bool closable)
    {
        GameObject popup = Popup(name, title, out Transform body, 760f, 430f);
        Image fieldBg = Box(body, "Field", new Color(1f, 1f, 1f, 0.1f), 24f, raycast: true);
        Place(fieldBg.GameObject, Center, new Vector2(0f, 30f), new Vector2(600f, 96f));
        InputField field = fieldBg.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 20;
        Text text = Label(fieldBg.Transform, "Text", "", 44, Color.White, TextAnchor.MiddleLeft, FontStyle.Normal);
        text.BestFit = false;
        Stretch(text.GameObject, 28f, 0f, 28f, 0f);
        Text ph = Label(fieldBg.Transform, "Placeholder", "Type a name…", 40, new Color(1f, 1f, 1f, 0.35f), TextAnchor.MiddleLeft, FontStyle.Normal);
        Stretch(ph.GameObject, 28f, 0f, 28f, 0f);
        field.TextComponent = text;
        field.Placeholder = ph;
        // A rejected name keeps the caret in the field, so the player can go on typing.
        field.OnSubmitted.AddListener(_ =>
        {
            _menu.PlayerNickName(field);
            if (!popup.ActiveSelf) return;
            field.ActivateInputField();
            field.MoveTextEnd();
        });
        Text rule = Label(body, "Rule", "3 to 20 characters", 26, Muted, style: FontStyle.Normal);
        Place(rule.GameObject, Center, new Vector2(0f, -44f), new Vector2(600f, 36f));
        Button ok = Button(body, "OK", Go, 30f, () => _menu.PlayerNickName(field));
        Place(ok.GameObject, Bottom, new Vector2(closable ? 130f : 0f, 36f), new Vector2(240f, 90f), Bottom);
        Stretch(Label(ok.Transform, "Text", "OK", 44, Color.White).GameObject);
        if (closable)
        {
            Button cancel = Button(body, "Cancel", PanelLight, 30f, () => { popup.SetActive(false); _menu.Click(); });
            Place(cancel.GameObject, Bottom, new Vector2(-130f, 36f), new Vector2(240f, 90f), Bottom);
            Stretch(Label(cancel.Transform, "Text", "CANCEL", 40, Color.White).GameObject);
            Focus(popup, cancel, ok);
        }
        else Focus(popup, null, ok);
        popup.AddComponent<FocusOnShow>().field = field;
        return popup;
    }

    private void BuildLoading()
    {
        GameObject page = Page(_root, "Loading");
        FadeInOnShow(page, 0f);
        _menu._Loading = page;
        Image bg = Box(page.Transform, "Background", new Color(0.05f, 0.07f, 0.12f), 0f, raycast: true);
        Stretch(bg.GameObject);
        Image car = Icon(page.Transform, "Car", UISprites.Car, Accent);
        Place(car.GameObject, Center, new Vector2(0f, 90f), new Vector2(150f, 150f));
        Text t = Label(page.Transform, "Text", "LOADING", 72, Color.White);
        Place(t.GameObject, Center, new Vector2(0f, -40f), new Vector2(800f, 90f));
        Text tip = Label(page.Transform, "Tip", "TIP: THE HAND BRAKE STARTS A DRIFT — CHAIN THEM FOR BONUS CASH", 28, Muted, style: FontStyle.Normal);
        Place(tip.GameObject, Bottom, new Vector2(0f, 90f), new Vector2(1400f, 40f), Bottom);
    }
}
