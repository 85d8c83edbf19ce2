using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The garage's upgrade panel for the car on show: per kind its step, what a step does and the next step's price.
/// Owned cars only; a purchase the cash does not cover opens the garage's money alert, as buying a car does.
/// The garage's power figure includes the engine steps.
/// </summary>
public sealed class UpgradePanel : Component
{
    public static readonly Color PipOn = new(1f, 0.74f, 0.1f), PipOff = new(1f, 1f, 1f, 0.18f);

    public VehicleGarage? garage;
    public GameObject? rows;
    public Text? lockedNote;
    public Image[][] pips = [];
    public Text[] steps = [], prices = [];
    public Button[] buyButtons = [];

    /// <summary>Paint swatches: the factory colour first, then <see cref="CarPaint.Palette"/>; each with its coin tag and chosen ring.</summary>
    public GameObject[] swatchCoins = [], swatchChosen = [];

    private int _shownCar = -1, _shownMoney = -1, _shownCoins = -1;
    private GameObject? _shownPreview;
    private string _shownPower = "";

    /// <summary>Buys the next step of kind <paramref name="kind"/> for the car on show.</summary>
    public void Buy(int kind)
    {
        if (garage is null) return;
        CarUpgrades.BuyResult r = CarUpgrades.Buy(garage.index, (UpgradeKind)kind);
        if (r == CarUpgrades.BuyResult.NotEnoughCash) garage.moneyLackAlert?.SetActive(true);
        if (r == CarUpgrades.BuyResult.Bought) garage.menuManager?.UpdateDisplayCash();
        garage.SFX("Garage Category");
        _shownCar = -1;
    }

    /// <summary>Chooses swatch <paramref name="swatch"/> (0 the factory colour) for the car on show, buying it with coins first when needed.</summary>
    public void Paint(int swatch)
    {
        if (garage is null) return;
        CarPaint.PaintResult r = CarPaint.Choose(garage.index, swatch - 1);
        if (r == CarPaint.PaintResult.NotEnoughCoins) garage.moneyLackAlert?.SetActive(true);
        if (r == CarPaint.PaintResult.Bought) garage.menuManager?.UpdateDisplayCash();
        garage.SFX("Garage Category");
        _shownCar = -1;
    }

    protected override void Update()
    {
        if (garage is null) return;
        int money = PrefManager.PlayerLocalMoney;
        string power = garage.powerText?.text ?? "";
        if (garage.index == _shownCar && money == _shownMoney && power == _shownPower && garage.carObj == _shownPreview
            && PrefManager.PlayerPremiumMoney == _shownCoins) return;
        Refresh();
    }

    public void Refresh()
    {
        if (garage is null) return;
        int car = garage.index;
        bool owned = PrefManager.GetCarLockStatus(car);
        rows?.SetActive(owned);
        lockedNote?.GameObject.SetActive(!owned);
        for (int k = 0; k < CarUpgrades.Kinds.Length && k < steps.Length; k++)
        {
            int step = CarUpgrades.Step(car, CarUpgrades.Kinds[k]);
            steps[k].text = CarUpgrades.Shown(step);
            for (int p = 0; p < pips[k].Length; p++) pips[k][p].Color = p < step ? PipOn : PipOff;
            int? price = CarUpgrades.NextPrice(car, CarUpgrades.Kinds[k]);
            prices[k].text = price is { } v ? "$ " + v.ToString("#,0", CultureInfo.InvariantCulture) : "MAX";
            buyButtons[k].Interactable = price is not null;
        }
        int chosen = CarPaint.Chosen(car) + 1;
        for (int i = 0; i < swatchCoins.Length; i++)
        {
            swatchCoins[i].SetActive(!CarPaint.Owns(car, i - 1));
            swatchChosen[i].SetActive(i == chosen);
        }
        if (garage.carObj is { } preview) CarPaint.Apply(preview, car);
        ShowPower(car);
        _shownPreview = garage.carObj;
        _shownCoins = PrefManager.PlayerPremiumMoney;
        _shownCar = car;
        _shownMoney = PrefManager.PlayerLocalMoney;
        _shownPower = garage.powerText?.text ?? "";
    }

    /// <summary>The garage's power figure with the engine steps counted in (torque scales power at every speed).</summary>
    private void ShowPower(int car)
    {
        if (garage?.powerText is not { } text || garage.Current is not { } info) return;
        if (!int.TryParse(info.power, NumberStyles.Integer, CultureInfo.InvariantCulture, out int hp)) return;
        int step = CarUpgrades.Step(car, UpgradeKind.Engine);
        int shown = (int)MathF.Round(hp * (1f + CarUpgrades.EnginePerStep * step));
        text.text = shown.ToString(CultureInfo.InvariantCulture) + " HP";
    }
}
