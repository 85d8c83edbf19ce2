using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Cars;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// Paint colours for owned cars, bought once per car and colour with coins; choosing a bought colour or the factory
/// one again is free. The chosen colour is repainted on every copy of the car the game makes.
/// </summary>
public static class CarPaint
{
    public const int Price = 30;
    public const int Factory = -1;
    public const string ChosenPrefix = "CarPaint", OwnedPrefix = "CarPaintOwned";

    public static readonly Color[] Palette =
    [
        new(0.92f, 0.92f, 0.9f), new(0.08f, 0.09f, 0.11f), new(0.1f, 0.35f, 0.85f),
        new(0.95f, 0.55f, 0.05f), new(0.15f, 0.6f, 0.3f), new(0.55f, 0.2f, 0.7f),
    ];

    public static int Chosen(int car) => PrefManager.Choice(ChosenPrefix + Num(car), Factory, Factory, Palette.Length - 1);

    public static bool Owns(int car, int paint) => paint == Factory || PlayerPrefs.GetInt(OwnedKey(car, paint), 0) == 1;

    public enum PaintResult { Chosen, Bought, NotOwned, NotEnoughCoins }

    /// <summary>Chooses colour <paramref name="paint"/> for an owned car, buying it first when needed and the coins cover it.</summary>
    public static PaintResult Choose(int car, int paint)
    {
        if (!PrefManager.GetCarLockStatus(car)) return PaintResult.NotOwned;
        if (paint < Factory || paint >= Palette.Length) return PaintResult.NotOwned;
        if (Owns(car, paint))
        {
            PlayerPrefs.SetInt(ChosenPrefix + Num(car), paint);
            return PaintResult.Chosen;
        }
        if (PrefManager.PlayerPremiumMoney < Price) return PaintResult.NotEnoughCoins;
        PrefManager.SaveTogether(() =>
        {
            PrefManager.PlayerPremiumMoney -= Price;
            PlayerPrefs.SetInt(OwnedKey(car, paint), 1);
            PlayerPrefs.SetInt(ChosenPrefix + Num(car), paint);
        });
        return PaintResult.Bought;
    }

    /// <summary>Repaints a copy of roster car <paramref name="car"/> in its chosen colour (the factory colour as built).</summary>
    public static void Apply(GameObject copy, int car)
    {
        if (car < 0 || car >= CarRoster.Cars.Count) return;
        MeshFilter? body = copy.Transform.Find("Body")?.GameObject.GetComponent<MeshFilter>();
        if (body is null) return;
        PaintJob job = copy.GetComponent<PaintJob>() ?? copy.AddComponent<PaintJob>();
        job.factory ??= body.SharedMesh;
        int paint = Chosen(car);
        if (job.shown == paint) return;
        job.shown = paint;
        body.SharedMesh = paint == Factory ? job.factory : CarVisuals.Create(CarRoster.Cars[car].Body with { Paint = Palette[paint] }).Body;
    }

    private static string OwnedKey(int car, int paint) => OwnedPrefix + Num(car) + "_" + Num(paint);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
