/*
 * Lays out the garage page and its two dialogs, and hands the controls to ui.Garage, which holds
 * the fields to be filled or switched later. Build makes the page, and BuildDialogs makes the
 * pop-ups, which hang from ui.Root instead of the page. Small helpers make the repeated rows and
 * give back the text or node the caller must store. Both entry points need ui.Garage, ui.Menu and
 * ui.Root to be set. No car data is read here: the texts start blank or with literal words.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The garage: the car's stats card, its price, the buy-or-select button, the arrows, and the purchase and not-enough-money pop-ups.</summary>
internal static class MenuGaragePage
{
    public static void Build(MenuUi ui)
    {
        GameObject page = Page(ui.Root, "GaragePanel");
        FadeInOnShow(page, 0f);
        ui.Menu._GaragePanel = page;

        // The vehicle manager is fetched by resource path, so GarageCatalog.Path and the asset's
        // place must change together.
        ui.Garage.vehicleManager = Resources.Load<VehicleManager>(GarageCatalog.Path);
        ui.Garage.SpawnPoint = ui.Spawn;
        ui.Garage.menuManager = ui.Menu;

        // The shadow is a sibling made before the card, so it lies behind it. It spans x 42 to 582
        // against the card's 52 to 572, and its lower centre (14 against 20) lets 16 show below
        // and 4 above.
        Image cardShadow = Shadow(page.Transform, "Stats Shadow", 36f);
        Place(cardShadow.GameObject, Left, new Vector2(42f, 14f), new Vector2(540f, 620f), Left);
        Image card = Box(page.Transform, "Stats Card", Panel, 36f, raycast: true);
        Place(card.GameObject, Left, new Vector2(52f, 20f), new Vector2(520f, 600f), Left);
        Transform c = card.Transform;
        ui.Garage.carCountText = Label(c, "Count", "1 / 24", 26, Muted, TextAnchor.MiddleLeft);
        Place(ui.Garage.carCountText.GameObject, TopLeft, new Vector2(36f, -26f), new Vector2(200f, 36f), TopLeft);
        Image chip = Box(c, "Category Chip", Accent, 20f);
        Place(chip.GameObject, TopRight, new Vector2(-30f, -22f), new Vector2(220f, 44f), TopRight);
        ui.Garage.categoryText = Label(chip.Transform, "Category", "", 24, Ink);
        Stretch(ui.Garage.categoryText.GameObject, 10f, 0f, 10f, 0f);
        ui.Garage.carNameText = Label(c, "Car Name", "", 58, Color.White, TextAnchor.MiddleLeft);
        Place(ui.Garage.carNameText.GameObject, TopLeft, new Vector2(36f, -76f), new Vector2(460f, 76f), TopLeft);
        // Rows step down by 94: 80 of height and a gap of 14. The last ends 440 below the card's
        // top, which clears the badge starting at 510 (600 - 30 - 60).
        ui.Garage.maxSpeedText = StatRow(c, -172f, UISprites.Lightning, "TOP SPEED");
        ui.Garage.powerText = StatRow(c, -266f, UISprites.Star, "POWER");
        ui.Garage.speedOverTimeText = StatRow(c, -360f, UISprites.Clock, "0-100 KM/H");

        // Background, tick and words share one parent, so the garage can show or hide the badge
        // through a single object.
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
        ui.Garage.selectedBadge = selected;

        // Price tag, lock and the action button under the car, with the arrows either side.
        GameObject cashTag = PriceTag(page, "Cash Price", UISprites.Cash, CashGreen, out Text cashText);
        ui.Garage.localMoneyObj = cashTag;
        ui.Garage.localMoneyText = cashText;
        // PriceTag puts both tags at the same spot, so no more than one should be active at a
        // time; the garage gets the node and text of each to choose between them.
        GameObject coinTag = PriceTag(page, "Coin Price", UISprites.Coin, Gold, out Text coinText);
        ui.Garage.premiumMoneyObj = coinTag;
        ui.Garage.premiumMoneyText = coinText;
        Image lockBadge = Icon(page.Transform, "Lock", UISprites.Lock, new Color(1f, 1f, 1f, 0.9f));
        Place(lockBadge.GameObject, Bottom, new Vector2(-150f, 222f), new Vector2(46f, 46f));
        ui.Garage.lockObj = lockBadge.GameObject;

        // Made without a click handler: the garage receives the button and its text, since the
        // same button serves to buy and to select.
        Button action = Button(page.Transform, "Buy Select Button", Danger, 34f);
        Place(action.GameObject, Bottom, new Vector2(0f, 70f), new Vector2(400f, 112f), Bottom);
        ui.Garage.buySelectAction = action;
        ui.Garage.buySelectText = Label(action.Transform, "Text", "BUY", 56, Color.White);
        Stretch(ui.Garage.buySelectText.GameObject);

        // The flag gives the direction: false goes back, true goes forward. Each arrow spans 275
        // to 385 from the centre, 75 clear of the action button's edge at 200.
        Button prev = RoundButton(page.Transform, "Previous", MenuSprites.ArrowLeft, PanelLight, Color.White, 110f, () => ui.Garage.ChooseVehicle(false));
        Place(prev.GameObject, Bottom, new Vector2(-330f, 70f), new Vector2(110f, 110f), Bottom);
        Button next = RoundButton(page.Transform, "Next", MenuSprites.ArrowRight, PanelLight, Color.White, 110f, () => ui.Garage.ChooseVehicle(true));
        Place(next.GameObject, Bottom, new Vector2(330f, 70f), new Vector2(110f, 110f), Bottom);
        Text keys = Label(page.Transform, "Keys", "← →  BROWSE     ENTER  BUY / SELECT     ESC  BACK", 22, Muted, style: FontStyle.Normal);
        Place(keys.GameObject, Bottom, new Vector2(0f, 24f), new Vector2(1000f, 34f), Bottom);
    }

    /// <summary>
    /// Returns the value text, still empty, for the caller to store; the caption is fixed here. y
    /// is the row's top edge measured from the card's top, so it must be negative to fall inside.
    /// </summary>
    private static Text StatRow(Transform card, float y, Sprite icon, string caption)
    {
        Image bg = Box(card, caption + " Row", new Color(1f, 1f, 1f, 0.06f), 22f);
        Place(bg.GameObject, Top, new Vector2(0f, y), new Vector2(460f, 80f), Top);
        Image ic = Icon(bg.Transform, "Icon", icon, Accent);
        Place(ic.GameObject, Left, new Vector2(22f, 0f), new Vector2(40f, 40f), Left);
        Text label = Label(bg.Transform, "Label", caption, 24, Muted, TextAnchor.MiddleLeft);
        Stretch(label.GameObject, 76f, 0f, 196f, 0f);
        // The caption's box is 188 wide (460 - 76 - 196), so overflow lets a longer one run on
        // instead of wrapping.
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

    public static void BuildDialogs(MenuUi ui)
    {
        GameObject dialog = MenuPages.Popup(ui.Root, "CarPurchasePanel", "BUY THIS CAR?", out Transform body);
        ui.Garage.carPurchasePanel = dialog;
        GameObject cashLine = PriceLine(body, "LocalMoney", UISprites.Cash, CashGreen, out Text cashText);
        ui.Garage.carPurchasePanelLocalMoney = cashLine;
        ui.Garage.carPurchasePanelLocalMoenyText = cashText;
        GameObject coinLine = PriceLine(body, "PremiumMoney", UISprites.Coin, Gold, out Text coinText);
        ui.Garage.carPurchasePanelPremiumMoney = coinLine;
        ui.Garage.carPurchasePanelPremiumMoenyText = coinText;
        // BuyVehicle is bound to the garage held at this moment, so ui.Garage must not be replaced
        // after the build.
        MenuPages.ConfirmOrCancel(ui.Menu, dialog, body, "Confirm", "BUY", Go, ui.Garage.BuyVehicle);

        GameObject alert = MenuPages.Popup(ui.Root, "MoneyLackAlert", "NOT ENOUGH MONEY", out Transform alertBody);
        ui.Garage.moneyLackAlert = alert;
        Image warn = Icon(alertBody, "Icon", UISprites.Warning, Accent);
        Place(warn.GameObject, Center, new Vector2(0f, 30f), new Vector2(90f, 90f));
        Text why = Label(alertBody, "Text", "Win levels, collect gifts or watch an advert to earn more.", 28, Muted, style: FontStyle.Normal);
        Place(why.GameObject, Center, new Vector2(0f, -50f), new Vector2(560f, 44f));
        Button ok = Button(alertBody, "OK", Accent, 30f, () => { alert.SetActive(false); ui.Menu.Click(); });
        Place(ok.GameObject, Bottom, new Vector2(0f, 40f), new Vector2(240f, 90f), Bottom);
        Stretch(Label(ok.Transform, "Text", "OK", 44, Ink).GameObject);
        // OK fills both button slots, so either way out of the alert ends in the same handler,
        // which hides it.
        MenuPages.Focus(alert, ok, ok);
    }

    /// <summary>
    /// The position is fixed, so the cash and coin lines cover each other and one has to be hidden.
    /// The blank price text comes back through the out parameter, the node to show or hide as the
    /// result.
    /// </summary>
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
}
