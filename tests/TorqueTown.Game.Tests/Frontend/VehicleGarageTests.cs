/*
 * Tests the garage from browsing to buying and selecting, using the menu scene and a store that
 * starts with 500 cash. The usual path is ShowCar to bring a car up, BuyVehicleConfirm or the
 * action button to open the dialog, and BuyVehicle to pay, after which the same button selects the
 * car. Checks cover the stored money and ownership as well as the labels and the preview car.
 * Money for a test is usually set before LoadMenu, so that the menu comes up with it.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class VehicleGarageTests : MenuTest
{
    private bool ActionShown => Garage.buySelectAction!.GameObject.ActiveSelf;

    /// <summary>
    /// Browses one car at a time, as a player would. The index must lie within the list:
    /// ChooseVehicle stays put at either end, so a target outside it would never be reached and the
    /// loop would not finish.
    /// </summary>
    private void ShowCar(int index)
    {
        while (Garage.index < index) Garage.ChooseVehicle(true);
        while (Garage.index > index) Garage.ChooseVehicle(false);
    }

    /// <summary>
    /// Gives -1 when no car matches, which ShowCar cannot reach, so the roster has to hold a car of
    /// the wanted price and currency.
    /// </summary>
    private int FirstCar(PriceType type, int price) =>
        Array.FindIndex(Garage.vehicleManager!.carManager, c => c.priceType == type && c.CarPrice == price);

    [Fact]
    public void Car_list_has_free_cars_0_and_22_and_prices_in_both_moneys()
    {
        LoadMenu();
        CarManagers[] cars = Garage.vehicleManager!.carManager;
        // Car 22 is read by its fixed index, so the list needs at least 23 entries.
        Assert.True(cars.Length >= 23);
        Assert.Equal(0, cars[0].CarPrice);
        Assert.Equal(0, cars[22].CarPrice);
        Assert.Contains(cars, c => c.priceType == PriceType.permiumCash && c.CarPrice > 0);
        Assert.Contains(cars, c => c.priceType == PriceType.localCash && c.CarPrice > 0);
        // The same cars as the roster, in the same order.
        TarvoCarController[] roster = Tarvo_LumioDemoVehicles.Instance!.vehicles;
        Assert.Equal(roster.Length, cars.Length);
        // Ownership and selection are stored by index, so garage and roster must agree on the
        // order and on the very objects.
        for (int i = 0; i < cars.Length; i++) Assert.Same(roster[i].GameObject, cars[i].CarObj);
        Assert.Equal(cars.Length, cars.Select(c => c.CarName).Distinct().Count());
    }

    [Fact]
    public void Fresh_store_shows_car_0_owned_and_chosen_and_car_22_owned()
    {
        LoadMenu();
        Assert.Equal(0, Garage.index);
        // True means owned here, in spite of the method's name.
        Assert.True(PrefManager.GetCarLockStatus(0));
        Assert.True(PrefManager.GetCarLockStatus(22));
        Assert.True(Host.Prefs.HasKey("PlayerSelectedCar"));
        Assert.False(ActionShown);
        Assert.False(Garage.lockObj!.ActiveSelf);
        Assert.NotNull(Garage.carObj);
        TarvoCarController shown = Garage.carObj!.GetComponent<TarvoCarController>()!;
        Assert.Equal(TarvoIndicator.All, shown.indicatorsOn);
        // The car on show is an exhibit: it takes no driving input and, being kinematic, is not
        // moved by physics.
        Assert.False(shown.canControl);
        Assert.True(Garage.carObj.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Garage.carObj.ActiveSelf);
        Assert.Equal(Garage.vehicleManager!.carManager[0].power + " HP", Garage.powerText!.text);

        // Car 22 is owned but not chosen, so the action button is there and offers SELECT. For the
        // chosen car it is hidden.
        ShowCar(22);
        Assert.Equal("SELECT", Garage.buySelectText!.text);
        Assert.True(ActionShown);
    }

    [Fact]
    public void Cash_car_for_500_with_500_cash_is_bought_and_the_display_updates_at_once()
    {
        LoadMenu();
        int car = FirstCar(PriceType.localCash, 500);
        ShowCar(car);
        Assert.Equal("BUY", Garage.buySelectText!.text);
        Assert.True(Garage.localMoneyObj!.ActiveSelf);
        Assert.False(Garage.premiumMoneyObj!.ActiveSelf);
        Assert.True(Garage.lockObj!.ActiveSelf);

        // The button only opens the dialog with the cost. Nothing is charged until BuyVehicle.
        Garage.buySelectAction!.OnClick.Invoke();
        Assert.True(Garage.carPurchasePanel!.ActiveSelf);
        Assert.Equal("- 500", Garage.carPurchasePanelLocalMoenyText!.text);
        Assert.True(Garage.carPurchasePanelLocalMoney!.ActiveSelf);
        Assert.False(Garage.carPurchasePanelPremiumMoney!.ActiveSelf);

        Garage.BuyVehicle();
        Assert.Equal(0, PrefManager.PlayerLocalMoney);
        Assert.True(PrefManager.GetCarLockStatus(car));
        Assert.Equal("SELECT", Garage.buySelectText.text);
        Assert.Equal("0", Menu._MainCashText!.text);
        Assert.False(Garage.carPurchasePanel.ActiveSelf);
        Assert.False(Garage.lockObj.ActiveSelf);

        // The same button has switched from buying to selecting, without the car being browsed to
        // again.
        Garage.buySelectAction.OnClick.Invoke();
        Assert.Equal(car, PrefManager.PlayerSelectedCar);
        Assert.False(ActionShown);
        // Going one car on and back rebuilds the display from the stored choice, so the button
        // must still be hidden afterwards.
        Garage.ChooseVehicle(true);
        Garage.ChooseVehicle(false);
        Assert.False(ActionShown);
    }

    [Fact]
    public void With_499_cash_the_money_alert_shows_and_nothing_changes()
    {
        // One short of the price, the closest balance that must still be refused.
        PrefManager.PlayerLocalMoney = 499;
        LoadMenu();
        int car = FirstCar(PriceType.localCash, 500);
        ShowCar(car);
        Garage.BuyVehicleConfirm();
        Assert.True(Garage.moneyLackAlert!.ActiveSelf);
        Assert.False(Garage.carPurchasePanel!.ActiveSelf);
        // Even a confirm that got round the dialog spends nothing.
        Garage.BuyVehicle();
        Assert.Equal(499, PrefManager.PlayerLocalMoney);
        Assert.False(PrefManager.GetCarLockStatus(car));
        Assert.Equal("BUY", Garage.buySelectText!.text);
    }

    [Fact]
    public void A_kill_at_any_moment_of_a_purchase_leaves_both_the_charge_and_the_car_or_neither()
    {
        LoadMenu();
        int car = FirstCar(PriceType.localCash, 500);
        // Records what would be on disk at the moments a kill could strike, as pairs of cash and
        // car key in the order the names are given here.
        using var store = new KillPointStore("PlayerLocalMoney", PrefManager.CarKey(car));
        Host.Prefs = store;
        // The menu was loaded with the former store, so this one needs its own 500 cash. The
        // snapshots that writing it made are then cleared, which leaves only those of the purchase
        // to be judged.
        PrefManager.PlayerLocalMoney = 500;
        store.OnDisk.Clear();

        ShowCar(car);
        Garage.BuyVehicleConfirm();
        Garage.BuyVehicle();

        Assert.True(PrefManager.GetCarLockStatus(car));
        Assert.NotEmpty(store.OnDisk);
        // The allowed pairs are 500 with no car key, shown as int.MinValue, and 0 with key 1. A
        // pair of 0 and no key would be a charge without a car, and 500 with key 1 a car for
        // nothing.
        Assert.All(store.OnDisk, d => Assert.True(d[0] == 500 && d[1] == int.MinValue || d[0] == 0 && d[1] == 1,
            $"on disk after a kill: cash {d[0]}, car key {d[1]}"));
        Assert.Equal([0, 1], store.OnDisk[^1]);
    }

    /// <summary>
    /// A balance equal to the price is enough: 100 coins buy the car and leave 0, while 50 raise
    /// the alert and stay 50.
    /// </summary>
    [Theory]
    [InlineData(50, false)]
    [InlineData(100, true)]
    public void Premium_car_is_bought_with_coins_only_when_there_are_enough(int coins, bool buys)
    {
        PrefManager.PlayerPremiumMoney = coins;
        LoadMenu();
        int car = FirstCar(PriceType.permiumCash, 100);
        ShowCar(car);
        Assert.True(Garage.premiumMoneyObj!.ActiveSelf);
        Assert.False(Garage.localMoneyObj!.ActiveSelf);
        Assert.Equal(Garage.vehicleManager!.carManager[car].displayPrice, Garage.premiumMoneyText!.text);

        Garage.BuyVehicleConfirm();
        Assert.Equal(!buys, Garage.moneyLackAlert!.ActiveSelf);
        Assert.Equal(buys, Garage.carPurchasePanel!.ActiveSelf);
        if (buys)
        {
            Assert.Equal("- 100", Garage.carPurchasePanelPremiumMoenyText!.text);
            Assert.True(Garage.carPurchasePanelPremiumMoney!.ActiveSelf);
            Assert.False(Garage.carPurchasePanelLocalMoney!.ActiveSelf);
            Garage.BuyVehicle();
        }
        Assert.Equal(buys ? 0 : coins, PrefManager.PlayerPremiumMoney);
        Assert.Equal(buys, PrefManager.GetCarLockStatus(car));
        // Paying with coins must leave the other currency at its starting 500.
        Assert.Equal(500, PrefManager.PlayerLocalMoney);
        Assert.Equal(PrefManager.PlayerPremiumMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu._PremiumCashText!.text);
    }

    [Fact]
    public void Browsing_past_either_end_remakes_the_end_car_and_plays_the_sound()
    {
        LoadMenu();
        Step();
        AudioSource choose = AudioManager.Instance!.audioDatas.First(d => d.ClipName == "ChooseVehicle")._mySource!;
        GameObject before = Garage.carObj!;
        Garage.ChooseVehicle(false);
        Assert.Equal(0, Garage.index);
        Assert.NotSame(before, Garage.carObj);
        Assert.True(choose.IsPlaying);
        // The replaced car is destroyed with a delay, so a step has to pass before it counts as
        // gone and the spawn point holds a single child.
        Step();
        Assert.True(before.IsDestroyed);
        Assert.Single(Garage.SpawnPoint!.Transform.Children);

        int last = Garage.CarCount - 1;
        ShowCar(last);
        GameObject end = Garage.carObj!;
        Garage.ChooseVehicle(true);
        Assert.Equal(last, Garage.index);
        Assert.NotSame(end, Garage.carObj);
        // Compared by prefix, because the remade car's object name may carry more than the car's
        // name.
        Assert.StartsWith(Garage.vehicleManager!.carManager[last].CarName, Garage.carObj!.Name, StringComparison.Ordinal);
        Step();
        Assert.Single(Garage.SpawnPoint.Transform.Children);
    }

    /// <summary>
    /// Return does whatever the current state offers: it opens the dialog, confirms it, then
    /// selects the bought car. A step follows each tap so that the key is read before the next one.
    /// Car 1 has to be affordable with the starting money.
    /// </summary>
    [Fact]
    public void Keys_browse_and_buy_in_the_garage()
    {
        PrefManager.PlayerName = "Keys";
        LoadMenu();
        Menu.GameGarage();
        var keys = Host.Input().Fake;
        keys.TapKey(KeyCode.RightArrow);
        Step();
        Assert.Equal(1, Garage.index);
        keys.TapKey(KeyCode.Return);
        Step();
        Assert.True(Garage.carPurchasePanel!.ActiveSelf);
        keys.TapKey(KeyCode.Escape);
        Step();
        Assert.False(Garage.carPurchasePanel.ActiveSelf);
        // Escape closes the dialog alone and leaves the player in the garage.
        Assert.True(Shown(Menu._GaragePanel));
        keys.TapKey(KeyCode.Return);
        Step();
        keys.TapKey(KeyCode.Return);
        Step();
        Assert.True(PrefManager.GetCarLockStatus(1));
        keys.TapKey(KeyCode.Return);
        Step();
        Assert.Equal(1, PrefManager.PlayerSelectedCar);
    }

    [Fact]
    public void A_stored_car_beyond_the_list_falls_back_to_a_car_that_exists()
    {
        PrefManager.PlayerSelectedCar = 500;
        LoadMenu();
        // Which car is chosen instead is left open. It only has to be a valid index with a preview
        // car.
        Assert.InRange(Garage.index, 0, Garage.CarCount - 1);
        Assert.NotNull(Garage.carObj);
    }
}
