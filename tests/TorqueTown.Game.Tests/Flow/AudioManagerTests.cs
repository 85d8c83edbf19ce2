/*
 * Tests the AudioManager made from its template: which sounds it holds, which of them loop, how it
 * stays the only instance, and when it lets music clips go. Spawn instantiates the template and
 * SourceOf finds the AudioSource behind a clip name. Most tests build an empty scene, spawn a
 * manager and step once, after which the menu music is already playing, so that music is part of
 * each starting state.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Scenes;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Flow;

public sealed class AudioManagerTests : SceneTest
{
    public AudioManagerTests() => GameBoot.Configure(Host);

    private AudioManager Spawn()
    {
        // The template is a shared resource and each call instantiates a new manager from it, so
        // calling Spawn twice gives the duplicate that one test needs.
        var template = Resources.Load<GameObject>(AudioManagerTemplate.Path)!;
        return EngineObject.Instantiate(template).GetComponent<AudioManager>()!;
    }

    private static AudioSource SourceOf(AudioManager m, string name) => m.audioDatas.First(d => d.ClipName == name)._mySource!;

    [Fact]
    public void Template_has_a_sound_for_every_clip_the_game_asks_for()
    {
        Build(_ => { });
        AudioManager m = Spawn();
        // The names are lookup keys compared exactly, so they have to stay spelled as the calling
        // code has them. A clip of zero length counts as missing.
        string[] asked = ["Main Menu", "GamePlaySFX", "Button Click", "StartGame", "CheckPoint", "MissionCompelte", "CollectMoney",
            "ChooseVehicle", "Garage Category", "Select Vehicle"];
        foreach (string name in asked)
            Assert.True(m.audioDatas.Any(d => d.ClipName == name && d.AudioClip is { Length: > 0f }), $"no sound for \"{name}\"");
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_sources_across_loads()
    {
        Build(_ => { });
        AudioManager first = Spawn();
        Step();
        // Counted before the second manager exists. There is one source per audioDatas entry, and
        // the same total across all objects later shows that the duplicate left none behind.
        int sources = first.GetComponents<AudioSource>().Count;
        AudioManager second = Spawn();
        Step();

        Assert.Same(first, AudioManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
        Assert.Equal(first.audioDatas.Count, sources);
        Assert.Equal(sources, EngineObject.FindObjectsOfType<AudioSource>().Count);

        // Building another scene stands for a scene change; the first manager must outlive it and
        // remain the Instance.
        Build(_ => { }, "Other");
        Step();
        Assert.Same(first, AudioManager.Instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Only_the_two_music_clips_loop()
    {
        Build(_ => { });
        AudioManager m = Spawn();
        Step();
        // Everything is started without stopping anything, so the menu music must also survive the
        // other clips being played.
        foreach (AudioData d in m.audioDatas) m.PlayAudioClip(d.ClipName);
        foreach (AudioData d in m.audioDatas)
            Assert.Equal(d.ClipName is "Main Menu" or "GamePlaySFX", d._mySource!.Loop);
        Assert.True(SourceOf(m, "Main Menu").IsPlaying);
    }

    [Fact]
    public void Menu_music_starts_with_the_manager_and_restarts_from_the_top()
    {
        Build(_ => { });
        AudioManager m = Spawn();
        // Thirty steps move the playback position well past zero; otherwise the check for a
        // restart below 0.05 would prove little.
        Step(30);
        AudioSource music = SourceOf(m, "Main Menu");
        Assert.True(music.IsPlaying);
        Assert.True(music.Time > 0f);
        m.StopAudioClip("Main Menu");
        Assert.False(music.IsPlaying);
        m.PlayAudioClip("Main Menu");
        Assert.True(music.IsPlaying);
        Assert.True(music.Time < 0.05f);
    }

    [Fact]
    public void The_menu_loop_is_let_go_while_the_driving_loop_plays_and_comes_back_for_the_menu()
    {
        Build(_ => { });
        AudioManager m = Spawn();
        Step();
        AudioData menu = m.audioDatas.First(d => d.ClipName == "Main Menu");
        // The length is read now because AudioClip becomes null once the driving loop takes over;
        // the rebuilt clip is compared with it.
        float length = menu.AudioClip!.Length;
        AudioSource menuSource = SourceOf(m, "Main Menu");

        // What the driving scene does when it starts.
        m.StopAudioClip("Main Menu");
        m.PlayAudioClip("GamePlaySFX");
        Assert.True(SourceOf(m, "GamePlaySFX").IsPlaying);
        Assert.Null(menu.AudioClip);
        Assert.Null(menuSource.Clip);

        // The template holds no music either, or it would keep the loop alive for the host's lifetime.
        var template = Resources.Load<GameObject>(AudioManagerTemplate.Path)!;
        Assert.All(template.GetComponent<AudioManager>()!.audioDatas, d => Assert.Null(d.AudioClip));

        // Back to the menu: the loop is rebuilt off the frame and starts as soon as it is there.
        m.StopAudioClip("GamePlaySFX");
        m.PlayAudioClip("Main Menu");
        // The clip is prepared in real time while steps are simulated time, so each failed poll
        // sleeps 5 ms. That gives at least 3 s over 600 tries before the assertion fails.
        for (int i = 0; i < 600 && !menuSource.IsPlaying; i++)
        {
            Step();
            if (!menuSource.IsPlaying) Thread.Sleep(5);
        }
        Assert.True(menuSource.IsPlaying);
        Assert.True(menuSource.Loop);
        Assert.Equal(length, menu.AudioClip!.Length);
        Assert.Same(menu.AudioClip, menuSource.Clip);
    }

    [Fact]
    public void Both_loops_stay_when_the_menu_loop_still_plays_under_the_driving_one()
    {
        Build(_ => { });
        AudioManager m = Spawn();
        Step();
        // The menu music is not stopped first, and a clip that is still playing must keep its
        // data.
        m.PlayAudioClip("GamePlaySFX");
        Assert.True(SourceOf(m, "Main Menu").IsPlaying);
        Assert.NotNull(m.audioDatas.First(d => d.ClipName == "Main Menu").AudioClip);
    }

    [Fact]
    public void A_cue_played_again_overlaps_its_last_play_and_stopping_it_stops_both()
    {
        Build(_ => { });
        AudioManager m = Spawn();
        Step();
        AudioMixer mixer = AudioSystem.For(Host).Mixer;
        // The menu music already occupies the mixer, so voices are counted relative to this value.
        // Two more means the second play did not cut off the first.
        int before = mixer.VoiceCount;
        m.PlayAudioClip("CollectMoney");
        Step();
        m.PlayAudioClip("CollectMoney");
        Assert.Equal(before + 2, mixer.VoiceCount);
        Assert.True(SourceOf(m, "CollectMoney").IsPlaying);
        m.StopAudioClip("CollectMoney");
        Assert.False(SourceOf(m, "CollectMoney").IsPlaying);
    }

    [Fact]
    public void Pitch_is_drawn_within_the_clip_range_and_unknown_names_are_ignored()
    {
        Build(_ => { });
        AudioManager m = Spawn();
        Step();
        AudioData fixedPitch = m.audioDatas.First(d => d.ClipName == "StartGame");
        // With equal ends the draw has one possible result, so the pitch can be compared exactly.
        // The other clip must vary at least once in 20 plays.
        fixedPitch.minPitch = fixedPitch.maxPitch = 1f;
        AudioData varied = m.audioDatas.First(d => d.ClipName == "Button Click");
        varied.minPitch = 0.9f;
        varied.maxPitch = 1.1f;
        var pitches = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            m.PlayAudioClip("StartGame");
            Assert.Equal(1f, fixedPitch._mySource!.Pitch);
            m.PlayAudioClip("Button Click");
            Assert.InRange(varied._mySource!.Pitch, 0.9f, 1.1f);
            pitches.Add(varied._mySource.Pitch);
        }
        Assert.True(pitches.Count > 1);

        // Neither call may throw. The second differs from a real name only in case, so names are
        // case-sensitive.
        m.PlayAudioClip("No Such Clip");
        m.PlayAudioClip("button click");
    }

    [Fact]
    public void Destroying_the_manager_silences_it_and_lets_the_next_menu_make_a_new_one()
    {
        Build(_ => { });
        AudioManager m = Spawn();
        Step();
        AudioSource music = SourceOf(m, "Main Menu");
        m.DestroyAudioManager();
        // The volume drops at once, before any step, whereas Instance is cleared only by the
        // following step. A new manager spawned earlier would meet the old one and destroy itself.
        Assert.Equal(0f, music.Volume);
        Step();
        Assert.Null(AudioManager.Instance);
        AudioManager next = Spawn();
        Step();
        Assert.Same(next, AudioManager.Instance);
    }
}
