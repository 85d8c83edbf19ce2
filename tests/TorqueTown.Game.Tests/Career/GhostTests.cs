/*
 * Checks the recording of a winning run and the ghost car that replays it, from driving through
 * storage to playback. BuildLevel selects mode 0 and level 0, then builds a 300-second level with
 * a finish volume, and tests win by moving the car onto that volume. A recording passes from one
 * build to the next through PlayerPrefs under GhostRun.Key(0), so it has to be stored, by a win or
 * directly, before the level that should show it is built. The remaining tests work on GhostRun
 * alone or feed it damaged text.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;

namespace TorqueTown.Game.Tests.Career;

public sealed class GhostTests : CareerFixture
{
    /// <summary>
    /// Assigned by the extra callback while BuildCareer runs, so it is usable only after
    /// BuildLevel, and a second build replaces it.
    /// </summary>
    private GameObject _finish = null!;

    private void BuildLevel(string scene)
    {
        UseStore(0, 0);
        BuildCareer([300], extra: () => _finish = Volume("Finish", new Vector3(0, 1, 150)), name: scene);
    }

    [Fact]
    public void A_best_run_is_stored_and_the_next_try_replays_it_within_a_tenth_of_a_metre()
    {
        Host.FrameTime = 0.02f; // one physics step a frame, as the recorder and the ghost count time
        BuildLevel("GamePlay1");
        FakeInputDevice keys = Host.Input().Fake;
        keys.SetKey(KeyCode.W, true);
        var driven = new List<Vector3>();
        for (int i = 0; i < 250; i++)
        {
            keys.SetKey(KeyCode.D, i is > 80 and < 140); // a bend on the way
            Step();
            driven.Add(Car.Transform.Position);
        }
        // The keys must be up before the next level is built, or the second car would start with
        // the throttle held.
        keys.SetKey(KeyCode.W, false);
        keys.SetKey(KeyCode.D, false);
        Car.Transform.Position = _finish.Transform.Position; // the finish ends the recording
        Step(4);
        StepSeconds(8f);
        Assert.True(GM.LastRun!.NewBest);
        GhostRun stored = GhostRun.Load(0)!;
        // 250 frames of 0.02 s make 5 s of driving; one sampling interval is allowed for the part
        // after the last sample.
        Assert.True(stored.Duration >= 250 * 0.02f - GhostRun.Interval);

        BuildLevel("GamePlay2");
        GhostCar ghost = EngineObject.FindObjectOfType<GhostCar>()!;
        // Without colliders the ghost cannot push the player's car or set off the finish volume.
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));
        Assert.Contains(ghost.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial!.RenderMode == MaterialRenderMode.Transparent);
        float worst = 0f;
        // The last tenth of a second leads into the jump to the finish that ended the recorded run.
        for (int i = 0; i < driven.Count - 5; i++)
        {
            // Stepping before comparing matches the first run, where each position was noted after
            // its step, so index i means the same moment in both.
            Step();
            float off = Vector3.Distance(driven[i], ghost.Transform.Position);
            worst = Math.Max(worst, off);
        }
        Assert.True(worst <= 0.1f, $"the ghost strayed {worst:F3} m from the run");

        GhostCar.Show = false; // from the pause menu: hidden at once
        Step();
        Assert.All(ghost.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_slower_win_keeps_the_stored_ghost_and_switched_off_none_is_shown()
    {
        var best = new GhostRun();
        for (int i = 0; i < 20; i++) best.Add(new Vector3(0, 0, i), Quaternion.Identity);
        string stored = best.Encode();
        PlayerPrefs.SetString(GhostRun.Key(0), stored);
        // No run can beat a stored best of 0.01 s, so the win below is certain to count as slower.
        PlayerPrefs.SetFloat(CareerRecords.BestTimeKey + "0", 0.01f);

        BuildLevel("GamePlay1");
        Step(2);
        Assert.NotNull(EngineObject.FindObjectOfType<GhostCar>());
        Car.Transform.Position = _finish.Transform.Position;
        Step(4);
        StepSeconds(8f);
        Assert.False(GM.LastRun!.NewBest);
        Assert.Equal(stored, PlayerPrefs.GetString(GhostRun.Key(0)));

        GhostCar.Show = false;
        BuildLevel("GamePlay2");
        Step(2);
        Assert.Null(EngineObject.FindObjectOfType<GhostCar>());
    }

    public static TheoryData<string> Damaged()
    {
        var run = new GhostRun();
        for (int i = 0; i < 30; i++) run.Add(new Vector3(i, 0.5f, i * 2f), Quat.Euler(0f, i * 3f, 0f));
        byte[] whole = Convert.FromBase64String(run.Encode());
        // The copy keeps the flipped bit out of the shortened sample, which is cut from the same
        // bytes.
        byte[] edited = (byte[])whole.Clone();
        edited[40] ^= 0x10;
        return new TheoryData<string>
        {
            Convert.ToBase64String(whole[..^25]),   // cut short
            Convert.ToBase64String(edited),         // one byte changed
            "not a recording at all!",
            "",
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_recording_is_dropped_with_one_log_line_and_the_level_plays_without_a_ghost(string stored)
    {
        PlayerPrefs.SetString(GhostRun.Key(0), stored);
        BuildLevel("GamePlay");
        Step(2);
        Assert.Null(EngineObject.FindObjectOfType<GhostCar>());
        Assert.False(PlayerPrefs.HasKey(GhostRun.Key(0)));
        Assert.Single(Host.Log.Entries, e => e.Message.Contains("ghost of level 1 is damaged"));
    }

    [Fact]
    public void A_recording_reads_back_its_poses_and_plays_between_them()
    {
        var run = new GhostRun();
        for (int i = 0; i < 30; i++) run.Add(new Vector3(i, 0.5f, i * 2f), Quat.Euler(0f, i * 3f, 0f));
        GhostRun back = GhostRun.Decode(run.Encode())!;
        Assert.Equal(30, back.Samples.Count);
        for (int i = 0; i < 30; i++)
        {
            // Positions must survive the encoding exactly, while rotations are compared by dot
            // product, where 1 means the same orientation, leaving room for rounding.
            Assert.Equal(run.Samples[i].Position, back.Samples[i].Position);
            Assert.True(Quaternion.Dot(run.Samples[i].Rotation, back.Samples[i].Rotation) > 0.99999f);
        }
        (Vector3 mid, _) = back.PoseAt(GhostRun.Interval * 2.5f);
        // 2.5 intervals lies halfway between sample 2 at (2, 0.5, 4) and sample 3 at (3, 0.5, 6),
        // which gives (2.5, 0.5, 5).
        Assert.Equal(new Vector3(2.5f, 0.5f, 5f), mid);
        Assert.Equal(back.Samples[^1].Position, back.PoseAt(1000f).Position); // held at the end
    }
}
