/*
 * Runs the real career scene without a display and plays it as a player would: by driving,
 * teleporting, pressing keys and letting clocks run out. Load writes the stored progress and then
 * loads the scene, after which the shortcut properties reach the live managers. DriveCourse steers
 * a car through a whole level, while Teleport skips the driving where only the arrival matters.
 * The tests then follow the consequences through menus, result screens, stored money and unlocked
 * levels. The last group checks the built content itself: levels, pickups and the road graph.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Data.Levels;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Scenes.GamePlay;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Career;

/// <summary>The real career scene, headless: a driven first level, a run-out clock, a parked car, the keys.</summary>
public sealed class GamePlaySceneTests : SceneTest
{
    /// <summary>
    /// A frame time of 0.02 s gives 50 frames per second, which the frame limits in these tests
    /// rely on.
    /// </summary>
    public GamePlaySceneTests() : base(0.02f) => GameBoot.Configure(Host);

    /// <summary>
    /// These shortcuts read the live instances on each use, so they work only after Load has
    /// brought the scene up.
    /// </summary>
    private LevelManager LM => LevelManager.Instance!;
    private GameManager GM => GameManager.Instance!;
    private UIManager UI => GM.uiManager!;
    private TarvoCarController Car => TarvoSceneManager.Current!.activePlayerVehicle!;

    private void Load(int mode, int level, int unlocked = 0, int money = 0)
    {
        // The store is written before the scene loads, because the managers pick the mode, level
        // and car from it as they start.
        PrefManager.GameMode = mode;
        PrefManager.CurrentGameLevel = level;
        PrefManager.LevelUnlocked = unlocked;
        PrefManager.PlayerSelectedCar = 0;
        PrefManager.PlayerLocalMoney = money;
        Host.Scenes.LoadNow(GamePlayScene.SceneName);
        Step();
    }

    /// <summary>
    /// Steers towards each point of the course in turn with the kit controller's inputs: the gates, and the route's
    /// corners so that it turns in the junctions. A point counts as passed once the car is beyond it along the road.
    /// </summary>
    private int DriveCourse(LevelPlan design, Func<bool> done, int maxFrames)
    {
        // Each target holds a point, the road direction there, and how many metres before the
        // point it already counts as passed.
        var targets = new List<(Vector3 p, Vector3 dir, float early)>();
        List<(Vector3 pos, Vector3 dir)> gates = LevelBuilder.GatesAlong(design.Route, out Vector3 end, out Vector3 endDir);
        for (int i = 0; i + 1 < design.Route.Length; i++)
        {
            Vector3 a = CityLayout.Point(design.Route[i].X, design.Route[i].Y), b = CityLayout.Point(design.Route[i + 1].X, design.Route[i + 1].Y);
            // With d of unit length, the dot products tell how far along the leg a gate lies, and
            // the cross product how far it is from the centre line. On a 100 m leg, a gate 40 m
            // along and 0.5 m aside gives 40, 60 and 0.5, so it belongs to this leg.
            Vector3 d = Vector3.Normalize(b - a);
            foreach ((Vector3 pos, Vector3 dir) g in gates)
                if (Vector3.Dot(g.pos - a, d) > 0f && Vector3.Dot(b - g.pos, d) > 0f && MathF.Abs(Vector3.Cross(g.pos - a, d).Length()) < 1f)
                    targets.Add((g.pos, g.dir, 1f));
            // The leg's end follows its gates, so targets stay in driving order. A corner is
            // passed 5 m early, which lets the car begin its turn before it reaches the junction's
            // centre.
            targets.Add((b, d, i + 2 < design.Route.Length ? 5f : -2f));
        }
        TarvoCarController car = Car;
        // Hands the inputs to this method, so the values written in the loop below are the ones
        // the car drives by.
        car.SetExternalController(true);
        int next = 0, f = 0;
        for (; f < maxFrames && !done(); f++)
        {
            // Passing is judged along the road direction. For a corner with 5 m of lead, a car 6 m
            // short gives −6, which is not above −5, while 4 m short gives −4 and moves on to the
            // next target. The index stops at the last target, so the car goes on aiming at the
            // route's end until it is done or out of frames.
            Vector3 p = car.Transform.Position;
            while (next < targets.Count - 1 && Vector3.Dot(p - targets[next].p, targets[next].dir) > -targets[next].early) next++;
            // Height is dropped here and from the heading, since only the turn about the vertical
            // axis matters.
            Vector3 to = targets[next].p - p;
            to.Y = 0f;
            Vector3 fwd = car.Transform.Forward;
            fwd.Y = 0f;
            float angle = SignedYaw(fwd, to);
            float speed = MathF.Abs(car.speed);
            // Slows down while the target is more than 20° off the nose, so that the car can make
            // the corner, and speeds up once it points the right way.
            float wanted = MathF.Abs(angle) > 20f ? 25f : 60f;
            // Steering is proportional up to full lock at 25°: an error of 10° gives 0.4 and one
            // of 50° is held at 1.
            car.steerInput = Math.Clamp(angle / 25f, -1f, 1f);
            car.gasInput = speed < wanted ? 1f : 0f;
            // Between the wanted speed and 8 above it the car coasts, which keeps it from
            // switching between gas and brake every frame.
            car.brakeInput = speed > wanted + 8f ? 0.7f : 0f;
            Step();
        }
        car.gasInput = 0f;
        return f;
    }

    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        // Yaw is measured from +Z towards +X, so a positive result means that the target lies to
        // the right.
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        // The raw difference can pass half a turn: from 170° to −170° it is −340°, which the loops
        // below bring to +20°, the short way round.
        float d = (b - a) * 180f / MathF.PI;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    [Fact]
    public void Driving_level_1_through_its_gates_to_the_finish_pays_and_unlocks()
    {
        Load(mode: 0, level: 0, unlocked: 0, money: 250);
        Level level = LM.CurrentLevel!;
        Assert.True(level.GameObject.ActiveSelf);
        List<Transform> gates = level.GetComponentsInChildren<CheckPoint>().Select(c => c.Transform).ToList();
        Transform finish = level.Transform.Find("Finish")!;
        Assert.True(gates.Count >= 4);
        CarManager car = Car.GetComponent<CarManager>()!;

        // The limit of 50 × 60 frames is one minute of game time; a car that gets stuck therefore
        // ends in the failed assertion below and not in an endless loop.
        int frames = DriveCourse(LevelCatalog.Levels[0], () => car.IsGameFinish, 50 * 60);

        Assert.True(car.IsGameFinish, $"car stopped at {Car.Transform.Position} after {frames} frames, clock {LM.timeValue:0.0}");
        // The respawn point is the last gate's, which shows that the car really went through that
        // gate on its way to the finish.
        Assert.Same(gates[^1].GetComponent<CheckPoint>()!.RespawnPoint, LM.RespawnPoint);
        Assert.True(level.fireWork!.ActiveSelf);
        Assert.True(LM.isLevelComplete);
        // Crossing the line pays nothing yet; the prize arrives during the win sequence, which the
        // 8 s below wait out.
        Assert.Equal(250, PrefManager.PlayerLocalMoney);

        StepSeconds(8f);
        Assert.Equal(250 + level.levelCash, PrefManager.PlayerLocalMoney);
        Assert.Equal(1, PrefManager.LevelUnlocked);
        // Winning unlocks the next level but does not select it.
        Assert.Equal(0, PrefManager.CurrentGameLevel);
        Assert.True(UI.GameResultCanvas!.Enabled);
        Assert.Equal("YOU WIN!", UI.WinLossTitleText!.text);
        Assert.True(UI.NextLevel!.ActiveSelf);
        Assert.False(UI.ReplayLevel!.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_shows_the_loss_screen_and_pays_nothing()
    {
        // Level 1 is also the newest one unlocked, so a loss that wrongly unlocked something would
        // show as a 2 in the store.
        Load(mode: 0, level: 1, unlocked: 1, money: 40);
        LM.timeValue = 0.5f;
        StepSeconds(1f);
        Assert.True(LM.isLevelComplete);
        Assert.Equal("00:00", LM.TimerText!.text);
        Assert.False(UI.TarvoCanvas!.Enabled);

        // The loss is settled when the clock runs out, but the result screen follows a few seconds
        // later.
        StepSeconds(4f);
        Assert.True(UI.GameResultCanvas!.Enabled);
        Assert.Equal("YOU LOSE!", UI.WinLossTitleText!.text);
        Assert.Equal("0", UI.EarnedText!.text);
        Assert.True(UI.ReplayLevel!.ActiveSelf);
        Assert.True(UI.SkipLevel!.ActiveSelf);
        Assert.False(UI.NextLevel!.ActiveSelf);
        Assert.True(UI.DoubleCashFailedPanel!.ActiveSelf);
        Assert.Equal(40, PrefManager.PlayerLocalMoney);
        Assert.Equal(1, PrefManager.LevelUnlocked);

        // The result screen owns the keys now: Esc opens no pause menu behind it.
        Host.Input().Fake.TapKey(KeyCode.Escape);
        Step(2);
        Assert.False(UI.GameSettingCanvas!.Enabled);
        // Enter presses the screen's default button: replay, after a loss.
        Host.Input().Fake.TapKey(KeyCode.Return);
        Step(2);
        Assert.True(UI.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void Parking_in_the_bay_in_neutral_wins_the_parking_level()
    {
        // Takes the first parking level in the catalogue, whatever its position. Passing the same
        // index as the unlocked level makes this the newest one, so winning it must store index +
        // 1.
        int index = LevelCatalog.Levels.ToList().FindIndex(l => l.Parking);
        Load(mode: 0, level: index, unlocked: index, money: 0);
        ParkingLevels parking = LM.CurrentLevel!.GetComponent<ParkingLevels>()!;
        ParkZone zone = parking.parkZone!;
        Assert.False(zone.GameObject.ActiveSelf);

        // Follow the guidance chain: each gate shows the next, the last one the bay.
        var guides = LM.CurrentLevel!.GetComponentsInChildren<ParkingCheckPoint>(true).OrderBy(g => g.GameObject.Name).ToList();
        // The list includes guides that are still hidden, and its order comes from their names, so
        // the names have to sort in driving order. Checking each guide before moving there proves
        // that the one before it switched it on.
        foreach (ParkingCheckPoint g in guides)
        {
            Assert.True(g.GameObject.ActiveSelf, g.GameObject.Name);
            Teleport(g.Transform.Position + Vec3.Up * 0.5f, g.Transform.Rotation);
            Step(3);
        }
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.True(zone.Arrow!.ActiveSelf);

        // Standing in the bay at the bay's own angle satisfies the zone: the mesh turns green and
        // the gear hint appears. The level is not won yet, because the car is still in gear.
        Teleport(zone.Transform.Position + Vec3.Up * 0.5f, zone.Transform.Rotation);
        StepSeconds(1f);
        Assert.True(zone.CheckParker());
        Assert.True(UI.GearArrow!.ActiveSelf);
        Assert.False(zone.Arrow.ActiveSelf);
        Assert.Equal(Color.Green, zone.baseMesh!.Material!.Color);
        Assert.False(Car.GetComponent<CarManager>()!.IsGameFinish);

        // Neutral is the second condition; the zone then needs a short while before it declares
        // the finish.
        Car.NGear = true;
        StepSeconds(2.5f);
        Assert.True(Car.GetComponent<CarManager>()!.IsGameFinish);
        StepSeconds(8f);
        Assert.Equal(LM.CurrentLevel!.levelCash, PrefManager.PlayerLocalMoney);
        Assert.Equal(index + 1, PrefManager.LevelUnlocked);
    }

    private void Teleport(Vector3 p, Quaternion r)
    {
        // Moving the transform alone would leave the body its old speed, and the car would roll or
        // spin away from its new place.
        Car.Transform.SetPositionAndRotation(p, r);
        Rigidbody body = Car.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_gas_button_follows_the_stored_accelerate_kind(int kind)
    {
        // Stored before the load, so the scene has to pick the right button as it starts. Checking
        // both buttons for each kind makes sure that exactly one of the two shows.
        PrefManager.SettingCarAccelerateType = kind;
        Load(mode: 0, level: 0);
        Step();
        Assert.Equal(kind == 0, UI.NormalGasBtn!.ActiveSelf);
        Assert.Equal(kind == 1, UI.GradualGasBtn!.ActiveSelf);
    }

    [Fact]
    public void Esc_pauses_and_resumes_and_R_respawns_at_the_last_checkpoint()
    {
        Load(mode: 0, level: 0);
        Host.Input().Fake.TapKey(KeyCode.Escape);
        Step(2);
        Assert.True(UI.GameSettingCanvas!.Enabled);
        Assert.False(UI.TarvoCanvas!.Enabled);
        // A timed level opens the pause menu with this panel and without the single resume button,
        // which endless mode shows.
        Assert.True(UI.WhenLevel!.ActiveSelf);
        Assert.False(UI.ResumeBtn!.ActiveSelf);
        Assert.True(UI.GameSettingCanvas.GetComponentInChildren<SettingManager>(true)!.isGamePlay);
        Host.Input().Fake.TapKey(KeyCode.Escape);
        Step(2);
        Assert.False(UI.GameSettingCanvas.Enabled);
        Assert.True(UI.TarvoCanvas.Enabled);
        // Enter on the pause menu resumes, and the key does not reach the driving underneath.
        Host.Input().Fake.TapKey(KeyCode.Escape);
        Step(2);
        Host.Input().Fake.TapKey(KeyCode.Return);
        Step(2);
        Assert.False(UI.GameSettingCanvas.Enabled);

        // No gate has been passed yet, so the last respawn point is the start. The car is put
        // about 32 m away, too far for the 0.5 m check to pass by chance.
        Vector3 spawn = LM.CurrentLevel!.SpawnPoint!.Position;
        Teleport(spawn + new Vector3(30f, 0f, 12f), Quaternion.Identity);
        Step(2);
        Host.Input().Fake.TapKey(KeyCode.R);
        Step(2);
        Assert.True(Vector3.Distance(spawn, Car.Transform.Position) < 0.5f, $"car at {Car.Transform.Position}");
    }

    [Fact]
    public void Keys_do_not_drive_behind_the_pause_menu_while_its_clock_runs_on()
    {
        Load(mode: 0, level: 0);
        StepSeconds(1f);
        FakeInputDevice keys = Host.Input().Fake;
        keys.TapKey(KeyCode.Escape);
        Step(2);
        Assert.True(UI.GameSettingCanvas!.Enabled);
        // Read with the menu already open, so the drop checked below is time that passed behind
        // it.
        float clock = LM.timeValue;
        keys.SetKey(KeyCode.W, true);
        keys.SetKey(KeyCode.D, true);
        StepSeconds(1.5f);
        // A small speed is allowed for the car settling on its springs; W held for 1.5 s would
        // give far more if it got through.
        Assert.True(Car.rigid!.Velocity.Length() < 0.3f, $"moving at {Car.rigid!.Velocity.Length()} m/s behind the pause menu");
        Assert.True(LM.timeValue < clock - 1f);

        // Held through the resume, W drives again.
        keys.TapKey(KeyCode.Escape);
        // W was never released, so driving must resume from the held key without a new press.
        StepSeconds(1.5f);
        Assert.False(UI.GameSettingCanvas.Enabled);
        Assert.True(Car.rigid!.Velocity.Length() > 2f, $"only {Car.rigid!.Velocity.Length()} m/s after the resume");
    }

    [Fact]
    public void On_screen_controls_hide_while_keys_drive_and_come_back_where_the_mouse_presses_them()
    {
        FakeInputDevice input = Host.Input().Fake;
        // Set before the load, so the automatic mode starts out on a device without touch.
        input.TouchSupported = false;
        Load(mode: 0, level: 0);
        TarvoCanvas kit = TarvoSceneManager.Current!.activePlayerCanvas!;
        CanvasGroup group = kit.touchControlsGroup!.GetComponent<CanvasGroup>()!;
        StepSeconds(0.5f);
        Assert.Equal(TarvoTouchControls.Auto, kit.touchControls);
        // The controls are faded out but their objects stay active, which is why the pedal can
        // still be pressed below.
        Assert.Equal(0f, group.Alpha);

        // A press on the (faded) gas pedal shows the controls and presses the pedal.
        input.MousePosition = RectTransform.Of(kit.gasBtn!.GameObject).ScreenRect.Center;
        input.SetMouseButton(0, true);
        StepSeconds(0.5f);
        Assert.True(kit.TouchControlsShown);
        Assert.Equal(1f, group.Alpha);
        Assert.True(kit.gasBtn.pointerDown);
        input.SetMouseButton(0, false);
        Step(2);

        input.SetKey(KeyCode.W, true);
        StepSeconds(0.5f);
        Assert.False(kit.TouchControlsShown);
        Assert.Equal(0f, group.Alpha);

        // W is still held here, so in automatic mode the controls would stay hidden; Always must
        // win over the key.
        UI.GameSettingCanvas!.GetComponentInChildren<SettingManager>(true)!.SettingTouchControls((int)TarvoTouchControls.Always);
        StepSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
        UI.GameSettingCanvas.GetComponentInChildren<SettingManager>(true)!.SettingTouchControls((int)TarvoTouchControls.Never);
        Step();
        // Never switches the whole group off instead of fading it, so one frame is enough and no
        // press can bring it back. The choice must also reach the stored settings.
        Assert.False(kit.touchControlsGroup.ActiveSelf);
        Assert.Equal(TarvoTouchControls.Never, ExtraSettings.TouchControls);
    }

    [Fact]
    public void Tilt_steering_is_offered_only_where_a_tilt_sensor_reports()
    {
        // The store asks for tilt although no sensor reports in this run. The option must be
        // hidden together with its parent, the outline must mark option 1, and the car must use
        // the touch screen.
        PrefManager.SettingCarControll = SettingManager.TiltKind;
        Load(mode: 0, level: 0);
        SettingManager settings = UI.GameSettingCanvas!.GetComponentInChildren<SettingManager>(true)!;
        Assert.False(settings.ControllOutLine[SettingManager.TiltKind].Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(settings.ControllOutLine[1].ActiveSelf);
        Assert.Equal(TarvoMobileController.TouchScreen, TarvoSceneManager.Current!.activePlayerCanvas!.mobileController);
    }

    [Fact]
    public void Running_out_of_time_with_the_pause_menu_open_closes_it_before_the_loss_screen()
    {
        Load(mode: 0, level: 1, unlocked: 1);
        GM.GameSetting(true);
        LM.timeValue = 0.5f;
        StepSeconds(1f);
        Assert.True(LM.isLevelComplete);
        // The menu has to close as soon as time runs out, and the check after the next 4 s makes
        // sure that it has not come back over the result.
        Assert.False(UI.GameSettingCanvas!.Enabled);
        StepSeconds(4f);
        Assert.True(UI.GameResultCanvas!.Enabled);
        Assert.False(UI.GameSettingCanvas.Enabled);
    }

    [Fact]
    public void Endless_mode_shows_the_count_and_collects_a_checkpoint()
    {
        Load(mode: 1, level: 0);
        Assert.True(LM.EndlessMode!.ActiveSelf);
        Assert.True(LM.checkPointStats!.ActiveSelf);
        Assert.False(LM.TimeStats!.ActiveSelf);
        Assert.True(UI.ResumeBtn!.ActiveSelf);
        List<CheckPoint> all = LM.EndlessMode.GetComponentsInChildren<CheckPoint>();
        Assert.Equal(CheckPoint.EndlessTotal, all.Count);
        // Puts the car right inside the first checkpoint, so that a few physics steps are enough
        // to collect it.
        Teleport(all[0].Transform.Position + Vec3.Up * 0.5f, all[0].Transform.Rotation);
        Step(3);
        Assert.False(all[0].GameObject.ActiveSelf);
        // The text is spelled out in full, so a change to the total or to the counter's format
        // needs a new string here.
        Assert.Equal("1/100", LM.CheckPointText!.text);
    }

    [Fact]
    public void Every_level_has_a_start_a_prize_and_a_course_that_ends_in_a_finish_or_a_bay()
    {
        Load(mode: 0, level: 0);
        // Only the loaded level is being played, so the child searches below pass true to find
        // objects that are still inactive in the others.
        Level[] levels = LM.Levels;
        Assert.Equal(20, levels.Length);
        Assert.True(levels.Count(l => l.GetComponent<ParkingLevels>() is not null) >= 6);
        foreach (Level l in levels)
        {
            string n = l.GameObject.Name;
            Assert.NotNull(l.SpawnPoint);
            Assert.True(l.levelTime >= 30 && l.levelCash > 0, n);
            // The start stands on a road, not inside a block.
            Vector3 s = l.SpawnPoint!.Position;
            // One axis is enough: a start on a column's road may have any Z, and one on a row's
            // road any X.
            Assert.True(OnRoad(s.X, CityLayout.Columns) || OnRoad(s.Z, CityLayout.Rows), $"{n} starts off the road at {s}");
            // A level is either a parking level, with a bay and guides, or a course with gates and
            // a finish, and each kind is held to its own rules.
            if (l.GetComponent<ParkingLevels>() is { } p)
            {
                Assert.NotNull(p.parkZone!.baseMesh);
                Assert.NotNull(p.parkZone.Arrow);
                Assert.NotEmpty(l.GetComponentsInChildren<ParkingCheckPoint>(true));
            }
            else
            {
                List<CheckPoint> gates = l.GetComponentsInChildren<CheckPoint>(true);
                Assert.NotEmpty(gates);
                Assert.All(gates, g => Assert.Equal("CheckPoint", g.GameObject.Tag));
                Assert.All(gates, g => Assert.NotNull(g.RespawnPoint));
                Transform finish = l.Transform.Find("Finish")!;
                Assert.Equal("Finish", finish.GameObject.Tag);
                Assert.False(l.fireWork!.ActiveSelf);
                Assert.All(l.fireWork.GetComponentsInChildren<ParticleSystem>(true), ps => Assert.Equal(ParticlePreset.Fireworks, ps.Preset));
            }
        }
    }

    private static bool OnRoad(float coord, int lines)
    {
        // Compares the coordinate with each road's centre line and keeps 1 m clear of the edge. If
        // a road were 12 m wide, a point would count when less than 5 m from the centre.
        for (int i = 0; i < lines; i++)
            if (MathF.Abs(coord - CityLayout.Coord(i)) < CityLayout.RoadWidth * 0.5f - 1f) return true;
        return false;
    }

    [Fact]
    public void Driving_off_the_quay_into_the_harbour_brings_the_car_back_after_the_wasted_notice()
    {
        Load(mode: 0, level: 0);
        Vector3 spawn = LM.CurrentLevel!.SpawnPoint!.Position;
        // Puts the car 20 m beyond the island's southern edge, over the water, so it needs no
        // driving to fall in.
        Teleport(new Vector3(0f, 1f, -CityLayout.IslandHalfSize - 20f), Quaternion.Identity);
        StepSeconds(1.5f);
        Assert.True(LM.WastedNoti!.ActiveSelf);
        // The notice must clear itself and the car must return without a key press. The looser 1.5
        // m limit leaves room for the car to settle after it is put back.
        StepSeconds(3f);
        Assert.False(LM.WastedNoti.ActiveSelf);
        Assert.True(Vector3.Distance(spawn, Car.Transform.Position) < 1.5f, $"car at {Car.Transform.Position}");
    }

    [Fact]
    public void Each_mystery_group_shows_one_box_and_posts_stand_as_kinematic_triggers()
    {
        Load(mode: 0, level: 0);
        Step();
        List<MysteryManager> groups = EngineObject.FindObjectsOfType<MysteryManager>().ToList();
        Assert.Equal(Pickups.GroupCount, groups.Count);
        Assert.All(groups, g => Assert.Equal(1, g.box.Count(b => b.ActiveSelf)));
        List<PosteTrigger> posts = EngineObject.FindObjectsOfType<PosteTrigger>().ToList();
        Assert.Equal(Pickups.PostCount, posts.Count);
        // Kinematic keeps gravity from tipping a post over, and being a trigger lets a car enter
        // it without being stopped dead.
        Assert.All(posts, p => Assert.True(p.rigidBody!.IsKinematic && p.boxCollider!.IsTrigger));
    }

    [Fact]
    public void Road_graph_routes_keep_to_the_right_hand_lane()
    {
        RoadGraph g = CityLayout.Graph;
        Assert.Equal(CityLayout.Columns * CityLayout.Rows, g.Junctions.Count);
        // If each pair of neighbours shares one road, a grid has columns × (rows − 1) of them one
        // way and rows × (columns − 1) the other. Doubling the first term gives the sum only for a
        // square grid: 4 × 4 makes 12 + 12 = 24.
        Assert.Equal(2 * CityLayout.Columns * (CityLayout.Rows - 1), g.Roads.Count);
        // The route goes one block north from a to b and then one block east to c. With two points
        // per road, that makes four points.
        int a = CityLayout.JunctionIndex(2, 0), b = CityLayout.JunctionIndex(2, 1), c = CityLayout.JunctionIndex(3, 1);
        List<Vector3> pts = g.Route([a, b, c], perRoad: 2);
        Assert.Equal(4, pts.Count);
        // Northbound keeps right (east of the centre line), then eastbound keeps right (south of it).
        Assert.True(pts[0].X > g.Junctions[a].X + 1f);
        Assert.True(pts[3].Z < g.Junctions[c].Z - 1f);
        // These two junctions lie diagonally across a block, so no single road joins them and the
        // lookup must return null.
        Assert.Null(g.Road(a, c));
    }
}
