/*
 * Tests the garage's upgrade panel and paint swatches through the loaded menu, with money set in
 * the preferences before loading. A purchase is followed from the click to the balance, the stored
 * step or colour, and the texts, pips and meshes on show. Refused purchases must raise the
 * garage's money alert and leave balance and ownership as they were.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class UpgradePanelTests : MenuTest
{
    [Fact]
    public void The_garage_panel_buys_steps_for_owned_cars_only_and_alerts_when_the_cash_falls_short()
    {
        PrefManager.PlayerName = "Tester";
        PrefManager.PlayerLocalMoney = 2500;
        LoadMenu();
        Menu.GameGarage();
        Step(2);
        UpgradePanel panel = EngineObject.FindObjectOfType<UpgradePanel>()!;
        int car = Garage.index;
        string power0 = Garage.powerText!.text;

        Click(panel.buyButtons[(int)UpgradeKind.Engine]);
        Assert.Equal(1, CarUpgrades.Step(car, UpgradeKind.Engine));
        // The first engine step costs 2,000, so 2,500 becomes 500, and the price on show moves on
        // to that of the second step.
        Assert.Equal(500, PrefManager.PlayerLocalMoney);
        Assert.Equal("1/3", panel.steps[(int)UpgradeKind.Engine].text);
        Assert.Equal(UpgradePanel.PipOn, panel.pips[(int)UpgradeKind.Engine][0].Color);
        Assert.Equal("$ 4,000", panel.prices[(int)UpgradeKind.Engine].text);
        int hp = int.Parse(power0.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // One engine step adds a tenth to the power, rounded to a whole number: 200 HP would read
        // 220 HP.
        Assert.Equal(((int)MathF.Round(hp * 1.1f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " HP", Garage.powerText.text);

        Click(panel.buyButtons[(int)UpgradeKind.Engine]);   // 4,000 with 500 in hand
        Assert.True(Garage.moneyLackAlert!.ActiveSelf);
        Assert.Equal((500, 1), (PrefManager.PlayerLocalMoney, CarUpgrades.Step(car, UpgradeKind.Engine)));
        Garage.moneyLackAlert.SetActive(false);

        // GetCarLockStatus is true for a car the player owns, so the negation finds the first one
        // still locked. The loop only browses forward, which works because the garage opens on an
        // owned car before it.
        int locked = Enumerable.Range(0, Garage.CarCount).First(i => !PrefManager.GetCarLockStatus(i));
        while (Garage.index < locked) Garage.ChooseVehicle(true);
        Step(2);
        Assert.False(panel.rows!.ActiveSelf);
        Assert.True(panel.lockedNote!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Paint_is_bought_once_with_coins_when_they_cover_it_and_repaints_the_preview()
    {
        PrefManager.PlayerName = "Tester";
        PrefManager.PlayerPremiumMoney = CarPaint.Price + 5;
        LoadMenu();
        Menu.GameGarage();
        Step(2);
        UpgradePanel panel = EngineObject.FindObjectOfType<UpgradePanel>()!;
        int car = Garage.index;
        // Looks the mesh up anew on each call, since painting may replace the mesh or the preview
        // car itself.
        MeshFilter Body() => Garage.carObj!.Transform.Find("Body")!.GameObject.GetComponent<MeshFilter>()!;
        Mesh factory = Body().SharedMesh!;

        // Swatch 0 is the factory colour, so swatch n stands for palette colour n - 1. The price
        // is taken from Price + 5 coins, which leaves 5.
        panel.Paint(3);                                   // buy palette colour 2
        Step();
        Assert.Equal((5, 2), (PrefManager.PlayerPremiumMoney, CarPaint.Chosen(car)));
        Assert.NotSame(factory, Body().SharedMesh);
        Assert.False(panel.swatchCoins[3].ActiveSelf);
        Assert.True(panel.swatchChosen[3].ActiveSelf);

        panel.Paint(4);                                   // 30 coins with 5 in hand
        Assert.True(Garage.moneyLackAlert!.ActiveSelf);
        Assert.Equal((5, 2), (PrefManager.PlayerPremiumMoney, CarPaint.Chosen(car)));
        Garage.moneyLackAlert.SetActive(false);

        panel.Paint(0);                                   // the factory colour is free
        Step();
        Assert.Same(factory, Body().SharedMesh);
        // With 5 coins left the colour could not be bought again, so its return shows that
        // ownership was remembered.
        panel.Paint(3);                                   // and a bought one stays bought
        Assert.Equal((5, 2), (PrefManager.PlayerPremiumMoney, CarPaint.Chosen(car)));

        int locked = Enumerable.Range(0, Garage.CarCount).First(i => !PrefManager.GetCarLockStatus(i));
        PrefManager.PlayerPremiumMoney = 1000;
        // With 1,000 coins in hand the refusal can only come from the car not being owned.
        Assert.Equal(CarPaint.PaintResult.NotOwned, CarPaint.Choose(locked, 0));
        Assert.Equal(1000, PrefManager.PlayerPremiumMoney);
    }
}
