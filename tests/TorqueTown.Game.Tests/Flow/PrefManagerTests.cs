/*
 * Pins down how PrefManager maps its properties onto keys in the host's preference store: the
 * defaults, the key names, and how stored values outside their range are read. Tests write through
 * one side and check the other, using either the PrefManager properties or Store directly. Setters
 * keep whatever they are given, while getters bring the value into range and log a warning, so bad
 * data is corrected on reading and stays unchanged in the store. Read and Write let table-driven
 * tests pick a property by its key.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Flow;

public sealed class PrefManagerTests : SceneTest
{
    /// <summary>
    /// The same store that PrefManager works on, so a value put here directly bypasses its setters.
    /// </summary>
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
        { "SettingFPS", 1 },
        { "PlayerSelectedCar", 0 },
        { "CurrentGameLevel", 0 },
        { "LevelUnlocked", 0 },
        { "FreeModeTimePlayed", 0f },
    };

    /// <summary>
    /// Results are boxed, so comparisons check the type as well: an int 0 does not equal the float
    /// default 0f. A new property needs a case here and a row in Defaults, or it goes untested.
    /// </summary>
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

    /// <summary>
    /// Covers the int properties only; the name and the play time have other types and are written
    /// directly in the test that needs them.
    /// </summary>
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
        // A car with no stored key counts as not owned, and asking must not create the key, as the
        // count below confirms.
        Assert.False(PrefManager.GetCarLockStatus(0));
        Assert.Equal(0, Store.Count);
    }

    [Theory, MemberData(nameof(Defaults))]
    public void Each_property_writes_its_own_key(string key, object defaultValue)
    {
        // The type of the default selects the branch, since the string and the float each belong
        // to one property.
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
                // A value inside the key's range that differs from its default.
                int v = (int)defaultValue switch { 0 => 1, 1 => 0, _ => 42 };
                Write(key, v);
                Assert.Equal(v, Store.GetInt(key));
                break;
        }
        // Exactly one key may exist, so a property that also wrote to another key would fail.
        Assert.Equal(Store.Keys, new[] { key });
        Assert.NotEqual(defaultValue, Read(key));
    }

    [Fact]
    public void Values_are_stored_without_range_checks()
    {
        // Checked in the store and not through the property, whose getter would return 0 for this
        // amount.
        PrefManager.PlayerLocalMoney = -1500;
        Assert.Equal(-1500, Store.GetInt("PlayerLocalMoney"));
        PrefManager.SettingCarControll = 99;
        Assert.Equal(99, Store.GetInt("SettingCarControll"));
    }

    /// <summary>
    /// Key, stored value, value read: amounts to the nearest end of their range, choices to their default, except where
    /// the game gives other values a meaning (only 1 vibrates, anything but 0 plays sound and sets up endless drive).
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "PlayerLocalMoney", -1500, 0 },
        { "PlayerLocalMoney", int.MaxValue, PrefManager.MaxMoney },
        { "PlayerPremiumMoney", int.MinValue, 0 },
        { "GameMode", 2, 1 },
        { "GameMode", -1, 1 },
        { "SettingSound", 5, 1 },
        { "SettingSound", -1, 1 },
        { "SettingVibration", 2, 0 },
        { "SettingVibration", -1, 0 },
        { "SettingGraphicQuality", 99, 1 },
        { "SettingCarControll", 99, 1 },
        { "SettingCarAccelerateType", 2, 0 },
        { "SettingFPS", int.MaxValue, 1 },
        { "PlayerSelectedCar", 999, 0 },
        { "PlayerSelectedCar", -1, 0 },
        { "CurrentGameLevel", -4, 0 },
        { "CurrentGameLevel", 50, 19 },
        { "LevelUnlocked", int.MinValue, 0 },
        { "LevelUnlocked", int.MaxValue, 20 },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void Reads_bring_a_stored_value_into_range_and_say_so_once_naming_the_key(string key, int stored, int read)
    {
        Store.SetInt(key, stored);
        Assert.Equal(read, Read(key));
        // The second read must give the same value without logging again, which the single warning
        // below checks.
        Assert.Equal(read, Read(key));
        // The space after the key keeps a message about GameModeType from matching GameMode.
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Stored " + key + " ", StringComparison.Ordinal));
        Assert.Equal(stored, Store.GetInt(key)); // the save keeps it: a later version with more levels or cars may use it
    }

    [Theory]
    [InlineData("", "Driver")]
    [InlineData("ab", "Driver")]
    [InlineData("      ", "Driver")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnopqrst")]
    public void A_stored_name_outside_the_name_rules_reads_as_one_that_fits(string stored, string read)
    {
        // Too short or blank names fall back to the default, while one that is too long is cut: 26
        // letters become the first 20.
        Store.SetString("PlayerName", stored);
        Assert.Equal(read, PrefManager.PlayerName);
        Assert.True(Host.Log.Contains(LogLevel.Warning, "Stored PlayerName"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-5f)]
    public void Play_time_that_is_no_duration_reads_as_zero(float stored)
    {
        Store.SetFloat("FreeModeTimePlayed", stored);
        Assert.Equal(0f, PrefManager.FreeModeTimePlayed);
        // The += reads through the getter first, so the sum is 0 + 1. Working from the raw value
        // would keep NaN as NaN and turn -5 into -4, and the time could never start counting.
        PrefManager.FreeModeTimePlayed += 1f;
        Assert.Equal(1f, PrefManager.FreeModeTimePlayed);
    }

    [Fact]
    public void Car_keys_use_the_plain_decimal_index()
    {
        PrefManager.SetCarLockStatus(5);
        PrefManager.SetCarLockStatus(22);
        PrefManager.SetCarLockStatus(0);

        Assert.True(PrefManager.GetCarLockStatus(5));
        // 50 and 55 begin with the owned index 5, so a lookup by prefix would wrongly report them
        // as owned.
        Assert.False(PrefManager.GetCarLockStatus(50));
        Assert.False(PrefManager.GetCarLockStatus(55));
        Assert.Equal(1, Store.GetInt("IsCarPurchasedOrUnlocked5"));
        Assert.Equal(1, Store.GetInt("IsCarPurchasedOrUnlocked22"));
        Assert.Equal(1, Store.GetInt("IsCarPurchasedOrUnlocked0"));
        // Three cars were set, and the failed lookups for 50 and 55 added no keys.
        Assert.Equal(3, Store.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Only_exactly_one_under_a_car_key_means_owned(int stored)
    {
        // Written straight to the store, as SetCarLockStatus takes only an index and the tests
        // above show it storing 1. Other numbers are not treated as true.
        Store.SetInt("IsCarPurchasedOrUnlocked3", stored);
        Assert.False(PrefManager.GetCarLockStatus(3));
        Store.SetInt("IsCarPurchasedOrUnlocked3", 1);
        Assert.True(PrefManager.GetCarLockStatus(3));
    }
}
