using System.Globalization;
using TorqueTown.Engine;

namespace TorqueTown.Game.Flow;

/// <summary>
/// Every persistent value of the game, one property per store key. Each access goes straight to the store: nothing is
/// cached, a read of an absent key returns the default without writing it, and setters store what they are given unchecked.
/// </summary>
public static class PrefManager
{
    private const string CarKeyPrefix = "IsCarPurchasedOrUnlocked";

    public static string PlayerName
    {
        get => PlayerPrefs.GetString("PlayerName", "Driver");
        set => PlayerPrefs.SetString("PlayerName", value);
    }

    public static int PlayerLocalMoney
    {
        get => PlayerPrefs.GetInt("PlayerLocalMoney", 500);
        set => PlayerPrefs.SetInt("PlayerLocalMoney", value);
    }

    public static int PlayerPremiumMoney
    {
        get => PlayerPrefs.GetInt("PlayerPremiumMoney", 50);
        set => PlayerPrefs.SetInt("PlayerPremiumMoney", value);
    }

    /// <summary>0 = career levels, 1 = endless drive.</summary>
    public static int GameMode
    {
        get => PlayerPrefs.GetInt("GameMode", 1);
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
        get => PlayerPrefs.GetInt("SettingSound", 1);
        set => PlayerPrefs.SetInt("SettingSound", value);
    }

    /// <summary>Haptics are made only when this reads exactly 1.</summary>
    public static int SettingVibration
    {
        get => PlayerPrefs.GetInt("SettingVibration", 1);
        set => PlayerPrefs.SetInt("SettingVibration", value);
    }

    /// <summary>Graphics quality level index.</summary>
    public static int SettingGraphicQuality
    {
        get => PlayerPrefs.GetInt("SettingGraphicQuality", 1);
        set => PlayerPrefs.SetInt("SettingGraphicQuality", value);
    }

    /// <summary>0 = steering wheel, 1 = buttons, 2 = tilt, 3 = joystick.</summary>
    public static int SettingCarControll
    {
        get => PlayerPrefs.GetInt("SettingCarControll", 1);
        set => PlayerPrefs.SetInt("SettingCarControll", value);
    }

    /// <summary>0 = normal gas button, 1 = gradual gas button.</summary>
    public static int SettingCarAccelerateType
    {
        get => PlayerPrefs.GetInt("SettingCarAccelerateType", 0);
        set => PlayerPrefs.SetInt("SettingCarAccelerateType", value);
    }

    /// <summary>0 = 30 frames per second, 1 = 60.</summary>
    public static int SettingFPS
    {
        get => PlayerPrefs.GetInt("SettingFPS", 0);
        set => PlayerPrefs.SetInt("SettingFPS", value);
    }

    /// <summary>Index into the vehicle roster.</summary>
    public static int PlayerSelectedCar
    {
        get => PlayerPrefs.GetInt("PlayerSelectedCar", 0);
        set => PlayerPrefs.SetInt("PlayerSelectedCar", value);
    }

    /// <summary>Zero-based career level to play.</summary>
    public static int CurrentGameLevel
    {
        get => PlayerPrefs.GetInt("CurrentGameLevel", 0);
        set => PlayerPrefs.SetInt("CurrentGameLevel", value);
    }

    /// <summary>Zero-based furthest playable level; lower ones count as completed.</summary>
    public static int LevelUnlocked
    {
        get => PlayerPrefs.GetInt("LevelUnlocked", 0);
        set => PlayerPrefs.SetInt("LevelUnlocked", value);
    }

    /// <summary>Seconds spent in the career scene over every run.</summary>
    public static float FreeModeTimePlayed
    {
        get => PlayerPrefs.GetFloat("FreeModeTimePlayed", 0f);
        set => PlayerPrefs.SetFloat("FreeModeTimePlayed", value);
    }

    /// <summary>Marks the car with roster index <paramref name="carID"/> as owned.</summary>
    public static void SetCarLockStatus(int carID) => PlayerPrefs.SetInt(CarKey(carID), 1);

    /// <summary>True only when the car's key holds exactly 1.</summary>
    public static bool GetCarLockStatus(int carID) => PlayerPrefs.GetInt(CarKey(carID), 0) == 1;

    // Plain decimal, no padding, so car 5 and car 50 never share a key.
    internal static string CarKey(int carID) => CarKeyPrefix + carID.ToString(CultureInfo.InvariantCulture);
}
