using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Flow;

public sealed class PrefManagerTests : SceneTest
{
    private IPrefsStore Store => Host.Prefs;

    /// <summary>Key, the property read as an object, and its default on a fresh installation.</summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "PlayerName", "Driver" },
        { "PlayerLocalMoney", 500 },
        { "PlayerPremiumMoney", 50 },
        { "GameMode", 1 },
        { "GameModeType", 0 },
        { "SettingSound", 1 },
        { "SettingVibration", 1 },
        { "SettingGraphicQuality", 1 },
        { "SettingCarControll", 1 },
        { "SettingCarAccelerateType", 0 },
        { "SettingFPS", 0 },
        { "PlayerSelectedCar", 0 },
        { "CurrentGameLevel", 0 },
        { "LevelUnlocked", 0 },
        { "FreeModeTimePlayed", 0f },
    };

    private static object Read(string key) => key switch
    {
        "PlayerName" => PrefManager.PlayerName,
        "PlayerLocalMoney" => PrefManager.PlayerLocalMoney,
        "PlayerPremiumMoney" => PrefManager.PlayerPremiumMoney,
        "GameMode" => PrefManager.GameMode,
        "GameModeType" => PrefManager.GameModeType,
        "SettingSound" => PrefManager.SettingSound,
        "SettingVibration" => PrefManager.SettingVibration,
        "SettingGraphicQuality" => PrefManager.SettingGraphicQuality,
        "SettingCarControll" => PrefManager.SettingCarControll,
        "SettingCarAccelerateType" => PrefManager.SettingCarAccelerateType,
        "SettingFPS" => PrefManager.SettingFPS,
        "PlayerSelectedCar" => PrefManager.PlayerSelectedCar,
        "CurrentGameLevel" => PrefManager.CurrentGameLevel,
        "LevelUnlocked" => PrefManager.LevelUnlocked,
        "FreeModeTimePlayed" => PrefManager.FreeModeTimePlayed,
        _ => throw new ArgumentException(key),
    };

    private static void Write(string key, int v)
    {
        switch (key)
        {
            case "PlayerLocalMoney": PrefManager.PlayerLocalMoney = v; break;
            case "PlayerPremiumMoney": PrefManager.PlayerPremiumMoney = v; break;
            case "GameMode": PrefManager.GameMode = v; break;
            case "GameModeType": PrefManager.GameModeType = v; break;
            case "SettingSound": PrefManager.SettingSound = v; break;
            case "SettingVibration": PrefManager.SettingVibration = v; break;
            case "SettingGraphicQuality": PrefManager.SettingGraphicQuality = v; break;
            case "SettingCarControll": PrefManager.SettingCarControll = v; break;
            case "SettingCarAccelerateType": PrefManager.SettingCarAccelerateType = v; break;
            case "SettingFPS": PrefManager.SettingFPS = v; break;
            case "PlayerSelectedCar": PrefManager.PlayerSelectedCar = v; break;
            case "CurrentGameLevel": PrefManager.CurrentGameLevel = v; break;
            case "LevelUnlocked": PrefManager.LevelUnlocked = v; break;
            default: throw new ArgumentException(key);
        }
    }

    [Fact]
    public void Every_default_is_read_from_an_empty_store_without_writing_it()
    {
        foreach ((string key, object expected) in Defaults.Select(r => ((string)r[0], r[1])))
            Assert.Equal(expected, Read(key));
        Assert.False(PrefManager.GetCarLockStatus(0));
        Assert.Equal(0, Store.Count);
    }

    [Theory, MemberData(nameof(Defaults))]
    public void Each_property_writes_its_own_key(string key, object defaultValue)
    {
        switch (defaultValue)
        {
            case string:
                PrefManager.PlayerName = "Mara";
                Assert.Equal("Mara", Store.GetString(key));
                break;
            case float:
                PrefManager.FreeModeTimePlayed = 61.25f;
                Assert.Equal(61.25f, Store.GetFloat(key));
                break;
            default:
                Write(key, 42);
                Assert.Equal(42, Store.GetInt(key));
                break;
        }
        Assert.Equal(Store.Keys, new[] { key });
        Assert.NotEqual(defaultValue, Read(key));
    }

    [Fact]
    public void Values_are_stored_without_range_checks()
    {
        PrefManager.PlayerLocalMoney = -1500;
        PrefManager.PlayerLocalMoney = PrefManager.PlayerLocalMoney - 1;
        Assert.Equal(-1501, Store.GetInt("PlayerLocalMoney"));
        PrefManager.SettingCarControll = 99;
        Assert.Equal(99, PrefManager.SettingCarControll);
    }

    [Fact]
    public void Car_keys_use_the_plain_decimal_index()
    {
        PrefManager.SetCarLockStatus(5);
        PrefManager.SetCarLockStatus(22);
        PrefManager.SetCarLockStatus(0);

        Assert.True(PrefManager.GetCarLockStatus(5));
        Assert.False(PrefManager.GetCarLockStatus(50));
        Assert.False(PrefManager.GetCarLockStatus(55));
        Assert.Equal(1, Store.GetInt("IsCarPurchasedOrUnlocked5"));
        Assert.Equal(1, Store.GetInt("IsCarPurchasedOrUnlocked22"));
        Assert.Equal(1, Store.GetInt("IsCarPurchasedOrUnlocked0"));
        Assert.Equal(3, Store.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Only_exactly_one_under_a_car_key_means_owned(int stored)
    {
        Store.SetInt("IsCarPurchasedOrUnlocked3", stored);
        Assert.False(PrefManager.GetCarLockStatus(3));
        Store.SetInt("IsCarPurchasedOrUnlocked3", 1);
        Assert.True(PrefManager.GetCarLockStatus(3));
    }
}
