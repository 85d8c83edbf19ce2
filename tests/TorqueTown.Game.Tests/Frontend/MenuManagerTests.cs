/*
 * Calls the menu manager's methods directly and checks what they store in the preferences and what
 * the texts, icons and panels then show. The tests start from a fresh store, which means 500 cash,
 * 50 premium cash, the first level and no player name. Mode 0, the one Career stores, is labelled
 * MULTIPLAYER, and other modes are labelled CAREER. Adverts and scene changes take time, so those
 * tests run frames or seconds between their checks.
 */
using System.Text.RegularExpressions;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Tests.Frontend;

public sealed partial class MenuManagerTests : MenuTest
{
    [Fact]
    public void Fresh_store_shows_defaults_and_asks_for_a_name()
    {
        LoadMenu();
        Assert.Equal("500", Menu._MainCashText!.text);
        Assert.Equal("50", Menu._PremiumCashText!.text);
        Assert.Equal("1/20", Menu._CareerLevelText!.text);
        Assert.Equal("CAREER", Menu._ModeSelectionText!.text);
        Assert.True(Shown(Menu._NickName));
        Assert.Equal("Driver", Menu._PlayerName!.text);
        // "Driver" is only displayed. The key stays absent until a name is accepted, and that is
        // how the later tests tell the two apart.
        Assert.False(Host.Prefs.HasKey("PlayerName"));
    }

    [Fact]
    public void Stored_name_is_shown_without_the_pop_up()
    {
        PrefManager.PlayerName = "Mika";
        LoadMenu();
        Assert.False(Shown(Menu._NickName));
        Assert.Equal("Mika", Menu._PlayerName!.text);
    }

    /// <summary>
    /// Length is counted in UTF-16 units, not in visible characters. Two car symbols make 2 x 2 = 4
    /// units and pass, while one makes 2 and fails; 20 letters pass and 21 fail.
    /// </summary>
    [Theory]
    [InlineData("Al", false)]
    [InlineData("Ada", true)]
    [InlineData("ABCDEFGHIJKLMNOPQRST", true)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", false)]
    [InlineData("\U0001F697\U0001F697", true)] // two characters, four UTF-16 units
    [InlineData("\U0001F697", false)] // one character, two units
    public void Names_of_3_to_20_utf16_units_are_accepted(string name, bool accepted)
    {
        LoadMenu();
        InputField field = Menu._NickName!.GetComponentInChildren<InputField>()!;
        // Lifts the field's own limit so that the name of 21 units arrives whole and
        // PlayerNickName has to refuse it.
        field.CharacterLimit = 0;
        field.Text = name;
        Menu.PlayerNickName(field);
        Assert.Equal(accepted, Host.Prefs.HasKey("PlayerName"));
        Assert.Equal(!accepted, Shown(Menu._NickName));
        Assert.Equal(accepted ? name : "Driver", Menu._PlayerName!.text);
    }

    [Theory]
    [InlineData(0, "MULTIPLAYER")]
    [InlineData(1, "CAREER")]
    [InlineData(7, "CAREER")]
    public void Mode_label_follows_the_stored_mode(int mode, string label)
    {
        LoadMenu();
        Sprite before = Menu._ModeIconImg!.Sprite!;
        Menu.SelectGameMode(mode);
        Assert.Equal(label, Menu._ModeSelectionText!.text);
        // The raw value is stored unchanged: after mode 7 the preference holds 7, while
        // PrefManager.GameMode reads it as 1.
        Assert.Equal(mode, PlayerPrefs.GetInt("GameMode"));
        Assert.Equal(mode == 0 ? 0 : 1, PrefManager.GameMode); // any other mode is endless drive
        // Only mode 0 swaps the icon here; for the others the sprite that was there before stays.
        Assert.Same(mode == 0 ? Menu._multiplayerIco : before, Menu._ModeIconImg.Sprite);
        Assert.False(Shown(Menu._ModePanel));
    }

    /// <summary>
    /// Career writes the mode at once but leaves the text alone. The label changes when
    /// UpdateMenuMode reads the stored mode, so the test looks before and after that call.
    /// </summary>
    [Fact]
    public void Career_stores_mode_0_and_the_label_waits_for_the_next_update()
    {
        LoadMenu();
        Menu.StartGame();
        Menu.Career();
        Assert.Equal(0, PrefManager.GameMode);
        Assert.Equal("CAREER", Menu._ModeSelectionText!.text);
        Menu.UpdateMenuMode();
        Assert.Equal("MULTIPLAYER", Menu._ModeSelectionText.text);
    }

    [Fact]
    public void Room_name_is_the_player_name_room_and_a_number_below_100()
    {
        LoadMenu();
        PrefManager.PlayerName = "Driver";
        InputField field = Menu._NickName!.GetComponentInChildren<InputField>()!;
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            Menu.UpdateRoomCreatFeaild(field);
            Assert.Matches(RoomName(), field.Text);
            seen.Add(field.Text);
        }
        // With an even spread, 200 draws from 100 numbers give about 87 different names, so more
        // than 20 leaves ample room for chance and still catches a number that hardly varies.
        Assert.True(seen.Count > 20);
    }

    /// <summary>
    /// Accepts 0 to 99 without a leading zero: "Driver Room7" matches, "Driver Room07" and "Driver
    /// Room100" do not. The regex generator supplies the body, which is why the class is partial.
    /// </summary>
    [GeneratedRegex("^Driver Room([0-9]|[1-9][0-9])$")]
    private static partial Regex RoomName();

    [Fact]
    public void Cash_advert_pays_3000_only_when_watched_to_the_end()
    {
        LoadMenu();
        AdvertService ads = Host.Adverts;
        Menu.NormalCashReward();
        Assert.True(ads.IsShowing);
        // One second is less than the advert's length, so closing it now must leave the balance at
        // 500.
        StepSeconds(1f);
        ads.Close();
        Assert.Equal(500, PrefManager.PlayerLocalMoney);
        Assert.Equal("500", Menu._MainCashText!.text);

        Menu.NormalCashReward();
        // The extra 0.2 seconds carries the clock safely past the end; the payout then makes 500 +
        // 3000 = 3500.
        StepSeconds(ads.AdvertLength + 0.2f);
        ads.Close();
        Assert.Equal(3500, PrefManager.PlayerLocalMoney);
        Assert.Equal("3500", Menu._MainCashText.text);
    }

    [Fact]
    public void Clicks_sound_and_pulse_only_when_vibration_is_on()
    {
        LoadMenu();
        HapticFeedback haptics = Menu.haptics!;
        Assert.NotNull(AudioManager.Instance);
        int before = haptics.PulseCount;
        Menu.Click();
        Assert.Equal(before + 1, haptics.PulseCount);
        // The value 2 turns vibration off; the fresh setting had it on. The count must then stand
        // still through both Click and StartGame.
        PrefManager.SettingVibration = 2;
        Menu.Click();
        Menu.StartGame();
        Assert.Equal(before + 1, haptics.PulseCount);
    }

    [Fact]
    public void Choosing_endless_shows_loading_a_frame_later_and_stops_the_menu_music()
    {
        LoadMenu();
        // The source is fetched and seen playing before the choice, so that the later silence can
        // be put down to leaving the menu.
        AudioSource music = AudioManager.Instance!.audioDatas.First(d => d.ClipName == "Main Menu")._mySource!;
        Assert.True(music.IsPlaying);
        Menu.Endless();
        Assert.Equal(1, PrefManager.GameMode);
        Assert.False(Shown(Menu._Loading));
        Step();
        Assert.True(Shown(Menu._Loading));
        Assert.False(music.IsPlaying);
        Assert.True(StepUntil(() => SceneManager.ActiveSceneName == "GamePlay", 10));
    }
}
