using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// Garage upgrades of an owned car, three steps of each kind bought with cash and stored per car. Each step scales one
/// part of the car's tune: engine torque +10 %, brake torque +20 %, tyre grip +5 %, and the nitro's push +15 % with
/// a fifth less burn (the first nitro step fits a kit to a car that has none).
/// </summary>
public static class CarUpgrades
{
    public const int MaxStep = 3;
    public const string KeyPrefix = "CarUpgrade";

    public const float EnginePerStep = 0.10f, BrakesPerStep = 0.20f, TyresPerStep = 0.05f, NitroPerStep = 0.15f, NitroBurnPerStep = 0.2f, BrakeGripPerStep = 0.08f;

    private static readonly int[] BasePrice = [2000, 1200, 1500, 1000]; // by kind; step n costs n × base

    public static readonly UpgradeKind[] Kinds = [UpgradeKind.Engine, UpgradeKind.Brakes, UpgradeKind.Tyres, UpgradeKind.Nitro];

    public static int Step(int car, UpgradeKind kind) => PrefManager.Amount(Key(car, kind), 0, 0, MaxStep);

    /// <summary>Cash for the next step of <paramref name="kind"/>, or null when it is already at the top.</summary>
    public static int? NextPrice(int car, UpgradeKind kind)
    {
        int step = Step(car, kind);
        return step >= MaxStep ? null : BasePrice[(int)kind] * (step + 1);
    }

    public enum BuyResult { Bought, NotOwned, AtTop, NotEnoughCash }

    /// <summary>
    /// Buys the next step of <paramref name="kind"/> for an owned car when the cash covers it: the charge and the step
    /// are saved together. Nothing changes otherwise.
    /// </summary>
    public static BuyResult Buy(int car, UpgradeKind kind)
    {
        if (!PrefManager.GetCarLockStatus(car)) return BuyResult.NotOwned;
        if (NextPrice(car, kind) is not { } price) return BuyResult.AtTop;
        if (PrefManager.PlayerLocalMoney < price) return BuyResult.NotEnoughCash;
        int step = Step(car, kind);
        PrefManager.SaveTogether(() =>
        {
            PrefManager.PlayerLocalMoney -= price;
            PlayerPrefs.SetInt(Key(car, kind), step + 1);
        });
        return BuyResult.Bought;
    }

    /// <summary>Applies the stored steps of roster car <paramref name="index"/> to a freshly made copy of it.</summary>
    public static void Apply(TarvoCarController car, int index)
    {
        Apply(car, Step(index, UpgradeKind.Engine), Step(index, UpgradeKind.Brakes), Step(index, UpgradeKind.Tyres), Step(index, UpgradeKind.Nitro));
    }

    /// <summary>Scales a car's tune by the given steps (from its factory figures, so apply once per copy).</summary>
    public static void Apply(TarvoCarController car, int engine, int brakes, int tyres, int nitro)
    {
        car.engineTorque *= 1f + EnginePerStep * engine;
        car.brakeTorque *= 1f + BrakesPerStep * brakes;
        foreach (TarvoWheelCollider w in car.GetComponentsInChildren<TarvoWheelCollider>(true))
        {
            // The tyre step is side grip for the corners; the brake step's pads and compound bite along the wheel.
            w.forwardStiffness *= 1f + BrakeGripPerStep * brakes;
            w.sidewaysStiffness *= 1f + TyresPerStep * tyres;
            w.RefreshFriction();
        }
        if (nitro > 0)
        {
            car.useNOS = true;
            car.NoSMultiplier *= 1f + NitroPerStep * nitro;
            car.NoSConsumption *= 1f - NitroBurnPerStep * nitro;
        }
    }

    /// <summary>The step as the garage shows it: "2/3".</summary>
    public static string Shown(int step) => step.ToString(CultureInfo.InvariantCulture) + "/" + MaxStep.ToString(CultureInfo.InvariantCulture);

    private static string Key(int car, UpgradeKind kind) =>
        KeyPrefix + car.ToString(CultureInfo.InvariantCulture) + "_" + kind.ToString();
}
