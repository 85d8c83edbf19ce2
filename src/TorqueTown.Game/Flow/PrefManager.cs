using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Levels;
using TorqueTown.Game.Data.Roster;

namespace TorqueTown.Game.Flow;

/// <summary>
/// Every persistent value of the game, one property per store key. Each access goes straight to the store: nothing is
/// cached, a read of an absent key returns the default without writing it, and setters store what they are given unchecked.
/// Reads bring a stored value into its range (a damaged or edited save must not break a screen) and say so once per
/// key in the log; the store keeps what it holds, so a later version with more levels or cars still finds its value.
/// Amounts and progress are read as the nearest value in range; choices out of range read as their default.
/// </summary>
public static class PrefManager
{
    private const string CarKeyPrefix = "IsCarPurchasedOrUnlocked";

    /// <summary>Highest cash or coin balance read; far enough below the integer limit that no reward can wrap it round.</summary>
    public const int MaxMoney = 999_999_999;

    /// <summary>Name lengths the name entry accepts (UTF-16 units).</summary>
    public const int NameMin = 3, NameMax = 20;

    public static string PlayerName
    {
        get => Name(PlayerPrefs.GetString("PlayerName", "Driver"));
        set => PlayerPrefs.SetString("PlayerName", value);
    }

    public static int PlayerLocalMoney
    {
        get => Amount("PlayerLocalMoney", 500, 0, MaxMoney);
        set => PlayerPrefs.SetInt("PlayerLocalMoney", value);
    }

    public static int PlayerPremiumMoney
    {
        get => Amount("PlayerPremiumMoney", 50, 0, MaxMoney);
        set => PlayerPrefs.SetInt("PlayerPremiumMoney", value);
    }

    /// <summary>0 = career levels, 1 = endless drive.</summary>
    public static int GameMode
    {
        get => Choice("GameMode", 1, 0, 1, outside: 1); // anything but 0 sets up endless drive
        set => PlayerPrefs.SetInt("GameMode", value);
    }

    public static int GameModeType
    {
        get => PlayerPrefs.GetInt("GameModeType", 0);
        set => PlayerPrefs.SetInt("GameModeType", value);
    }

    /// <summary>1 = sound on, 0 = off.</summary>
    public static int SettingSound
    {
        get => Choice("SettingSound", 1, 0, 1, outside: 1); // anything but 0 plays
        set => PlayerPrefs.SetInt("SettingSound", value);
    }

    /// <summary>Haptics are made only when this reads exactly 1.</summary>
    public static int SettingVibration
    {
        get => Choice("SettingVibration", 1, 0, 1, outside: 0); // only exactly 1 vibrates
        set => PlayerPrefs.SetInt("SettingVibration", value);
    }

    /// <summary>Graphics quality level index.</summary>
    public static int SettingGraphicQuality
    {
        get => Choice("SettingGraphicQuality", 1, 0, Math.Max(1, QualitySettings.Names.Length) - 1);
        set => PlayerPrefs.SetInt("SettingGraphicQuality", value);
    }

    /// <summary>0 = steering wheel, 1 = buttons, 2 = tilt, 3 = joystick.</summary>
    public static int SettingCarControll
    {
        get => Choice("SettingCarControll", 1, 0, 3);
        set => PlayerPrefs.SetInt("SettingCarControll", value);
    }

    /// <summary>0 = normal gas button, 1 = gradual gas button.</summary>
    public static int SettingCarAccelerateType
    {
        get => Choice("SettingCarAccelerateType", 0, 0, 1);
        set => PlayerPrefs.SetInt("SettingCarAccelerateType", value);
    }

    /// <summary>0 = 30 frames per second, 1 = 60 (the desktop's default), 2 = as fast as the display shows (vsync).</summary>
    public static int SettingFPS
    {
        get => Choice("SettingFPS", 1, 0, 2);
        set => PlayerPrefs.SetInt("SettingFPS", value);
    }

    /// <summary>Index into the vehicle roster.</summary>
    public static int PlayerSelectedCar
    {
        get => Choice("PlayerSelectedCar", 0, 0, CarRoster.Cars.Count - 1);
        set => PlayerPrefs.SetInt("PlayerSelectedCar", value);
    }

    /// <summary>Zero-based career level to play.</summary>
    public static int CurrentGameLevel
    {
        get => Amount("CurrentGameLevel", 0, 0, LevelCatalog.Levels.Count - 1);
        set => PlayerPrefs.SetInt("CurrentGameLevel", value);
    }

    /// <summary>Zero-based furthest playable level; lower ones count as completed.</summary>
    public static int LevelUnlocked
    {
        get => Amount("LevelUnlocked", 0, 0, LevelCatalog.Levels.Count);
        set => PlayerPrefs.SetInt("LevelUnlocked", value);
    }

    /// <summary>Seconds spent in the career scene over every run.</summary>
    public static float FreeModeTimePlayed
    {
        get => Amount("FreeModeTimePlayed", 0f, 0f, float.MaxValue);
        set => PlayerPrefs.SetFloat("FreeModeTimePlayed", value);
    }

    /// <summary>
    /// Runs <paramref name="changes"/> so that every value it writes is saved together, all or none: a payout's cash with
    /// its unlock, a purchase's charge with the car it buys.
    /// </summary>
    public static void SaveTogether(Action changes) => PlayerPrefs.Group(changes);

    /// <summary>Marks the car with roster index <paramref name="carID"/> as owned.</summary>
    public static void SetCarLockStatus(int carID) => PlayerPrefs.SetInt(CarKey(carID), 1);

    /// <summary>True only when the car's key holds exactly 1.</summary>
    public static bool GetCarLockStatus(int carID) => PlayerPrefs.GetInt(CarKey(carID), 0) == 1;

    /// <summary>
    /// Reads an int key as the nearest value in [<paramref name="min"/>, <paramref name="max"/>]. Like every ranged read
    /// here, the first out-of-range read of a key in a run logs a warning naming the key, the stored and the used value.
    /// </summary>
    public static int Amount(string key, int defaultValue, int min, int max)
    {
        int v = PlayerPrefs.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        int used = Math.Clamp(v, min, Math.Max(min, max));
        StoredValueReports.Report(key, Decimal(v), Decimal(used));
        return used;
    }

    /// <summary>
    /// Reads an int key that picks one of [<paramref name="min"/>, <paramref name="max"/>]; anything else reads as
    /// <paramref name="outside"/> (the default unless given).
    /// </summary>
    public static int Choice(string key, int defaultValue, int min, int max, int? outside = null)
    {
        int v = PlayerPrefs.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        int used = outside ?? defaultValue;
        StoredValueReports.Report(key, Decimal(v), Decimal(used));
        return used;
    }

    /// <summary>Reads a float key as the nearest value in [<paramref name="min"/>, <paramref name="max"/>]; not a number reads as the default.</summary>
    public static float Amount(string key, float defaultValue, float min, float max)
    {
        float v = PlayerPrefs.GetFloat(key, defaultValue);
        if (v >= min && v <= max) return v;
        float used = float.IsFinite(v) ? Math.Clamp(v, min, max) : defaultValue;
        StoredValueReports.Report(key, v.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    private static string Name(string stored)
    {
        if (stored.Length >= NameMin && stored.Length <= NameMax && !string.IsNullOrWhiteSpace(stored)) return stored;
        string used = stored.Length > NameMax && !string.IsNullOrWhiteSpace(stored)
            ? stored[..(char.IsHighSurrogate(stored[NameMax - 1]) ? NameMax - 1 : NameMax)]
            : "Driver";
        StoredValueReports.Report("PlayerName", "\"" + stored + "\"", "\"" + used + "\"");
        return used;
    }

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);

    // Plain decimal, no padding, so car 5 and car 50 never share a key.
    internal static string CarKey(int carID) => CarKeyPrefix + carID.ToString(CultureInfo.InvariantCulture);
}
