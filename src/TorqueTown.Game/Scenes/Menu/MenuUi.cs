/*
 * Creates the menu canvas, then passes itself to one page builder after another; they hang their
 * objects under Root and store what others need on this object or its components. The calls must
 * come in order: the constructor adds the components, Build creates and wires everything, and
 * Parts hands out the result. The page properties start out null despite their non-nullable types,
 * so reading one before its builder has run yields null.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>Builds the menu's canvas and wires every reference of the menu, garage and level-select components.</summary>
internal sealed class MenuUi
{
    private readonly Camera _camera;
    private Canvas _canvas = null!;

    /// <summary>The object the menu's components sit on.</summary>
    internal GameObject MenuObject { get; }
    /// <summary>Where the garage shows the car.</summary>
    internal Transform Spawn { get; }
    internal MenuManager Menu { get; }
    internal VehicleGarage Garage { get; }
    internal MenuInput Keys { get; }
    /// <summary>The canvas's transform, the parent of every page.</summary>
    internal Transform Root { get; private set; } = null!;

    // Filled in by the pages as they are built.
    internal LevelController Levels { get; set; } = null!;
    internal GameObject SettingsContent { get; set; } = null!;
    internal GameObject FreeGiftPage { get; set; } = null!;
    internal GameObject RatePage { get; set; } = null!;
    internal GameObject DailyPage { get; set; } = null!;
    internal GameObject DailyContent { get; set; } = null!;
    internal GameObject RoomContent { get; set; } = null!;
    internal Button RoomBack { get; set; } = null!;

    public MenuUi(GameObject menuObj, Camera camera, Transform focus, Transform spawn)
    {
        MenuObject = menuObj;
        _camera = camera;
        Spawn = spawn;
        // Components are added here and wired below; they wake only after the scene builder returns.
        Menu = menuObj.AddComponent<MenuManager>();
        Garage = menuObj.AddComponent<VehicleGarage>();
        Keys = menuObj.AddComponent<MenuInput>();
        _ = focus;
    }

    /// <summary>
    /// Copies the references as they are now, so call it after Build. The required members only
    /// force an assignment; they would accept the nulls present before Build.
    /// </summary>
    public MenuSceneParts Parts() => new()
    {
        Canvas = _canvas,
        Menu = Menu,
        Garage = Garage,
        Keys = Keys,
        SettingsContent = SettingsContent,
        FreeGiftPage = FreeGiftPage,
        RatePage = RatePage,
        DailyRewardsPage = DailyPage,
        DailyRewardsContent = DailyContent,
        RoomContent = RoomContent,
        RoomBackButton = RoomBack,
    };

    public void Build()
    {
        // Root has to be set before the first page builder runs, as the builders parent their
        // objects to it.
        _canvas = UIFactory.Canvas("Canvas");
        Root = _canvas.Transform;

        Menu.cameraOrbit = _camera.GetComponent<DragMouseOrbit>();
        Menu._Undo = UISprites.BackArrow;
        Menu._setting = UISprites.Gear;
        Menu._ArrowUp = MenuSprites.ArrowDown;
        Menu._ArrowDown = MenuSprites.ArrowUp;
        Menu._multiplayerIco = UISprites.Trophy;
        Menu._parkingIco = UISprites.Car;
        Menu._MoreptionIn = UISprites.Circle();
        Menu._MoreptionOut = UISprites.Ring(0.12f);

        // The build order is also the stacking order under Root: later siblings cover earlier
        // ones. Dialogs therefore come after the top bar, the name pop-ups after the upgrade
        // pop-up, and the loading page last.
        MenuMainPage.Build(this);
        MenuModePage.Build(this);
        MenuLevelPage.Build(this);
        MenuGaragePage.Build(this);
        MenuExtensionPages.BuildRoomPage(this);
        MenuExtensionPages.BuildSettingsPage(this);
        MenuExtensionPages.BuildDailyRewardsPage(this);
        MenuTopBar.Build(this);
        MenuMoreOptionsPanel.Build(this);
        MenuGaragePage.BuildDialogs(this);
        MenuUpgradePopup.Build(this);
        MenuNamePopups.Build(this);
        MenuLoadingPage.Build(this);

        // Wired last because Levels and DailyPage are filled in by the builders above; copied
        // earlier, they would be null. The config field of Keys is set by MenuUpgradePopup.
        Keys.menu = Menu;
        Keys.garage = Garage;
        Keys.levelController = Levels;
        Keys.closableOverlays = [DailyPage];
    }
}
