using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The garage page: steps through the car list with a live preview on the turntable, shows each car's figures and
/// lock state, buys locked cars with cash or coins and stores the chosen car.
/// </summary>
public sealed class VehicleGarage : Component
{
    /// <summary>Indicator state "all on" of the drivable cars.</summary>
    public const int AllIndicators = 3;

    public VehicleManager? vehicleManager;
    public Transform? SpawnPoint;
    public Text? categoryText, maxSpeedText, powerText, speedOverTimeText;
    public Text? buySelectText;
    public Button? buySelectAction;
    public GameObject? localMoneyObj;
    public Text? localMoneyText;
    public GameObject? premiumMoneyObj;
    public Text? premiumMoneyText;
    public GameObject? lockObj;
    public GameObject? carPurchasePanel;
    public GameObject? carPurchasePanelLocalMoney;
    public Text? carPurchasePanelLocalMoenyText;
    public GameObject? carPurchasePanelPremiumMoney;
    public Text? carPurchasePanelPremiumMoenyText;
    public GameObject? moneyLackAlert;
    public MenuManager? menuManager;
    public int index;
    public GameObject? carObj;

    /// <summary>Optional name and position labels ("3 / 24"); not part of the purchase logic.</summary>
    public Text? carNameText, carCountText;

    /// <summary>Optional badge shown while the car on show is the player's chosen car.</summary>
    public GameObject? selectedBadge;

    /// <summary>Tint of the action button for an owned car and for a locked one.</summary>
    public Color selectColor = Color.White, buyColor = new(0.9f, 0.16f, 0.2f);

    public int CarCount => vehicleManager?.carManager.Length ?? 0;

    public CarManagers? Current => CarCount > 0 ? vehicleManager!.carManager[index] : null;

    protected override void Awake() => Init();

    public void Init()
    {
        index = PrefManager.PlayerSelectedCar;
        PrefManager.SetCarLockStatus(0);
        PrefManager.SetCarLockStatus(22);
        if (!PlayerPrefs.HasKey("PlayerSelectedCar")) PrefManager.PlayerSelectedCar = 0;
        // A stored index beyond the list (a shorter list than the save was made with) would otherwise break the page.
        if (CarCount > 0) index = Math.Clamp(index, 0, CarCount - 1);
        SpawnPreview();
        UpdateStats();
        CheckLockStatus();
    }

    public void ChooseVehicle(bool isNext)
    {
        if (CarCount == 0) return;
        index = Math.Clamp(isNext ? index + 1 : index - 1, 0, CarCount - 1);
        if (carObj) Destroy(carObj);
        SpawnPreview();
        UpdateStats();
        CheckLockStatus();
        SFX("ChooseVehicle");
    }

    public void BuyVehicleConfirm()
    {
        CarManagers? car = Current;
        if (car is null) return;
        int price = car.CarPrice;
        switch (car.priceType)
        {
            case PriceType.permiumCash:
                if (PrefManager.PlayerPremiumMoney < price)
                {
                    moneyLackAlert?.SetActive(true);
                }
                else
                {
                    if (carPurchasePanelPremiumMoenyText is not null) carPurchasePanelPremiumMoenyText.text = "- " + price.ToString(CultureInfo.InvariantCulture);
                    carPurchasePanel?.SetActive(true);
                    carPurchasePanelLocalMoney?.SetActive(false);
                    carPurchasePanelPremiumMoney?.SetActive(true);
                }
                break;
            case PriceType.localCash:
                if (PrefManager.PlayerLocalMoney >= price)
                {
                    if (carPurchasePanelLocalMoenyText is not null) carPurchasePanelLocalMoenyText.text = "- " + price.ToString(CultureInfo.InvariantCulture);
                    carPurchasePanel?.SetActive(true);
                    carPurchasePanelLocalMoney?.SetActive(true);
                    carPurchasePanelPremiumMoney?.SetActive(false);
                }
                else
                {
                    moneyLackAlert?.SetActive(true);
                }
                break;
        }
        SFX("Garage Category");
    }

    public void BuyVehicle()
    {
        CarManagers? car = Current;
        if (car is null) return;
        // The dialog is the only way here, but the balance may have changed since it opened; never spend what is not there.
        bool bought = false;
        // The charge and the car's key are one purchase: a kill between them must not take the money without the car.
        PrefManager.SaveTogether(() =>
        {
            switch (car.priceType)
            {
                case PriceType.permiumCash when PrefManager.PlayerPremiumMoney >= car.CarPrice:
                    PrefManager.PlayerPremiumMoney -= car.CarPrice;
                    bought = true;
                    break;
                case PriceType.localCash when PrefManager.PlayerLocalMoney >= car.CarPrice:
                    PrefManager.PlayerLocalMoney -= car.CarPrice;
                    bought = true;
                    break;
            }
            if (bought) PrefManager.SetCarLockStatus(index);
        });
        if (bought)
        {
            carPurchasePanel?.SetActive(false);
            CheckLockStatus();
        }
        (GetComponent<MenuManager>() ?? menuManager)?.UpdateDisplayCash();
        SFX("Garage Category");
    }

    public void SelectVehicle()
    {
        PrefManager.PlayerSelectedCar = index;
        buySelectAction?.GameObject.SetActive(false);
        selectedBadge?.SetActive(true);
        SFX("Select Vehicle");
    }

    public void UpdateStats()
    {
        CarManagers? car = Current;
        if (car is null) return;
        if (categoryText is not null) categoryText.text = car.catogry;
        if (maxSpeedText is not null) maxSpeedText.text = car.maxSpeed;
        if (powerText is not null) powerText.text = car.power + " HP";
        if (speedOverTimeText is not null) speedOverTimeText.text = car.speedOverTime;
        if (carNameText is not null) carNameText.text = car.CarName;
        if (carCountText is not null) carCountText.text = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + CarCount.ToString(CultureInfo.InvariantCulture);
    }

    public void CheckLockStatus()
    {
        CarManagers? car = Current;
        if (car is null) return;
        if (PrefManager.GetCarLockStatus(index))
        {
            if (buySelectText is not null)
            {
                buySelectText.text = "SELECT";
                buySelectText.Color = Color.Black;
            }
            SetAction(SelectVehicle, selectColor);
            lockObj?.SetActive(false);
            localMoneyObj?.SetActive(false);
            premiumMoneyObj?.SetActive(false);
            buySelectAction?.GameObject.SetActive(index != PrefManager.PlayerSelectedCar);
            selectedBadge?.SetActive(index == PrefManager.PlayerSelectedCar);
        }
        else
        {
            if (buySelectText is not null)
            {
                buySelectText.text = "BUY";
                buySelectText.Color = Color.White;
            }
            buySelectAction?.GameObject.SetActive(true);
            selectedBadge?.SetActive(false);
            lockObj?.SetActive(true);
            SetAction(BuyVehicleConfirm, buyColor);
            switch (car.priceType)
            {
                case PriceType.permiumCash:
                    if (premiumMoneyText is not null) premiumMoneyText.text = car.displayPrice;
                    localMoneyObj?.SetActive(false);
                    premiumMoneyObj?.SetActive(true);
                    break;
                case PriceType.localCash:
                    if (localMoneyText is not null) localMoneyText.text = car.displayPrice;
                    localMoneyObj?.SetActive(true);
                    premiumMoneyObj?.SetActive(false);
                    break;
            }
        }
    }

    /// <summary>Plays a garage sound (when an audio manager exists), then a selection haptic when vibration is on.</summary>
    public void SFX(string clip)
    {
        AudioManager.TryPlay(clip);
        menuManager?.Haptic(HapticPulse.Selection);
    }

    /// <summary>The action button's current meaning, for keyboard and gamepad: buy or select the car on show.</summary>
    public void PressAction()
    {
        if (buySelectAction is not null && buySelectAction.GameObject.ActiveInHierarchy && buySelectAction.Interactable)
            buySelectAction.OnClick.Invoke();
    }

    private void SetAction(Action handler, Color tint)
    {
        if (buySelectAction is null) return;
        buySelectAction.OnClick.RemoveAllListeners();
        buySelectAction.OnClick.AddListener(handler);
        if (buySelectAction.GetComponent<Image>() is { } image) image.Color = tint;
    }

    private void SpawnPreview()
    {
        CarManagers? car = Current;
        if (car?.CarObj is null) return;
        Transform? at = SpawnPoint;
        carObj = at is not null
            ? Instantiate(car.CarObj, at.Position, at.Rotation, at)
            : Instantiate(car.CarObj);
        // On show, not on the road: the car stands still on the turntable and takes no driver input.
        if (carObj.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (carObj.GetComponent<TarvoCarController>() is { } car2)
        {
            car2.canControl = false;
            car2.engineRunning = false;
            car2.indicatorsOn = (TarvoIndicator)AllIndicators;
        }
        carObj.SetActive(true);
    }
}
