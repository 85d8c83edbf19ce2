using System.Collections;
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;

namespace TorqueTown.Game.Career;

/// <summary>
/// The career scene's game manager: level outcome (win and loss sequences with the payout), the play-time counter,
/// the pause menu, the result screen's buttons with the loading sequence, and the three advert rewards.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string MenuScene = "Garage";
    public const int PremiumReward = 100;

    /// <summary>The live one of the current host, or null.</summary>
    public static GameManager? Instance => HostSingleton.Get<GameManager>();

    [NonSerialized] public UIManager? uiManager;
    [NonSerialized] public HapticFeedback? NVM;
    [NonSerialized] public int playerCash;

    private bool _loading;

    // A level ends once per load: the first of finish, parking confirmation or clock decides it.
    private Outcome _outcome;
    private bool _winPaid;
    private int _winCash;
    private string? _bestGhost;

    private enum Outcome { None, Won, Lost }

    /// <summary>The win of this load judged against the stored best (time, stars, new best), or null before a win.</summary>
    public RunRecord? LastRun { get; private set; }

    /// <summary>Whether the level has already been won or lost in this load.</summary>
    public bool HasEnded => _outcome != Outcome.None;

    protected override void Awake()
    {
        HostSingleton.Claim<GameManager>(this);
        Time.TimeScale = 1f;
        InIt();
    }

    protected override void OnDestroy()
    {
        // Leaving by any way while the win sequence still runs: the finish was reached, so the win counts.
        PayWin();
        HostSingleton.Release<GameManager>(this);
    }

    protected override void OnApplicationQuit() => PayWin();

    public void InIt()
    {
        uiManager = GetComponent<UIManager>();
        NVM = GetComponent<HapticFeedback>();
        if (uiManager is null) return;
        if (PrefManager.GameMode != 0) uiManager.ResumeBtn?.SetActive(true);
        else uiManager.WhenLevel?.SetActive(true);
    }

    protected override void Update() => PrefManager.FreeModeTimePlayed += Time.DeltaTime;

    private void Selection()
    {
        if (PrefManager.SettingVibration == 1) NVM?.Selection();
    }

    // ---- outcome ----

    public void CheckPointLevelComplete()
    {
        if (!TryEnd(Outcome.Won)) return;
        TarvoCamera? cam = BeginOutcome();
        Level? level = LevelManager.Instance?.CurrentLevel;
        _winCash = level?.levelCash ?? 0;
        level?.fireWork?.SetActive(true);
        if (LevelManager.Instance is { } lm)
        {
            lm.isLevelComplete = true;
            if (level is not null) LastRun = JudgeRun(lm, level);
            // The run is over at the finish: keep its recording to store with the win when it is the new best.
            if (LastRun is { NewBest: true } && TarvoSceneManager.Current?.activePlayerVehicle?.GetComponent<GhostRecorder>() is { } rec && rec.run.Samples.Count > 1)
                _bestGhost = rec.run.Encode();
        }
        StartCoroutine(WinSequence());
        if (cam is not null) cam.ChangeCamera(TarvoCameraMode.TPS);
        AudioManager.TryPlay("MissionCompelte");
    }

    public void CheckPointTimeOver()
    {
        if (!TryEnd(Outcome.Lost)) return;
        TarvoCamera? cam = BeginOutcome();
        StartCoroutine(LossSequence());
        if (cam is not null) cam.ChangeCamera(TarvoCameraMode.TPS);
    }

    private bool TryEnd(Outcome outcome)
    {
        if (_outcome == Outcome.None)
        {
            _outcome = outcome;
            return true;
        }
        Log.Info($"The level was already {(_outcome == Outcome.Won ? "won" : "lost")}; a later {(outcome == Outcome.Won ? "win" : "loss")} is ignored.");
        return false;
    }

    private TarvoCamera? BeginOutcome()
    {
        if (uiManager is not null)
        {
            if (uiManager.TarvoCanvas is not null) uiManager.TarvoCanvas.Enabled = false;
            // The result screen follows; a pause menu left open would sit over it.
            if (uiManager.GameSettingCanvas is not null) uiManager.GameSettingCanvas.Enabled = false;
            if (uiManager.breakBtn is not null) uiManager.breakBtn.pressing = true;
            if (uiManager.rightTurn is not null) uiManager.rightTurn.pressing = true;
        }
        TarvoSceneManager? kit = TarvoSceneManager.Current;
        kit?.activePlayerVehicle?.KillEngine();
        return kit?.activePlayerCamera;
    }

    private float DriftScore()
    {
        StuntDetector? stunts = TarvoSceneManager.Current?.activePlayerVehicle?.GetComponent<StuntDetector>();
        return stunts?.totalDriftScore ?? 0f;
    }

    private static string LevelNumber() => (PrefManager.CurrentGameLevel + 1).ToString("00", CultureInfo.InvariantCulture);

    private static RunRecord JudgeRun(LevelManager lm, Level level)
    {
        ParkZone? bay = level.GetComponent<ParkingLevels>()?.parkZone;
        return CareerRecords.Judge(lm.LevelIndex, level, lm.timeValue, bay is not null, bay?.Touches ?? 0);
    }

    private IEnumerator WinSequence()
    {
        UIManager? ui = uiManager;
        Time.TimeScale = 0.5f;
        yield return new WaitForSeconds(2f);

        playerCash = _winCash;
        ShowTitle(ui, "YOU WIN!", "LVEL COMPLTED");
        yield return new WaitForSeconds(0.5f);
        yield return ResultBlock(ui);

        ui?.DoubleCashPanel?.SetActive(true);
        yield return new WaitForSeconds(2f);

        ui?.NextLevel?.SetActive(true);
        ui?.MainButtonPanel?.SetActive(true);
        PayWin();
        MarkEarnedGreen(ui);
    }

    /// <summary>The win's payout and unlock, once per level: at the end of the win sequence, or earlier when the player leaves.</summary>
    private void PayWin()
    {
        if (_outcome != Outcome.Won || _winPaid) return;
        _winPaid = true;
        playerCash = _winCash;
        // The unlock and the cash are one payout: a kill between them must not leave one without the other.
        PrefManager.SaveTogether(() =>
        {
            if (PrefManager.CurrentGameLevel == PrefManager.LevelUnlocked) PrefManager.LevelUnlocked += 1;
            PrefManager.PlayerLocalMoney += playerCash;
            if (LastRun is not null) CareerRecords.Keep(LastRun);
            if (LastRun is not null && _bestGhost is not null) PlayerPrefs.SetString(GhostRun.Key(LastRun.Level), _bestGhost);
            CareerStats.CountWin();
            CareerStats.CountCash(playerCash);
        });
        if (PrefManager.CurrentGameLevel == 20) Log.Info("Show Congrats To Complete All Levels");
    }

    private IEnumerator LossSequence()
    {
        UIManager? ui = uiManager;
        Time.TimeScale = 0.5f;
        playerCash = 0;
        ShowTitle(ui, "YOU LOSE!", "LVEL FAILED");
        yield return new WaitForSeconds(0.5f);
        yield return ResultBlock(ui);

        ui?.DoubleCashFailedPanel?.SetActive(true);
        yield return new WaitForSeconds(2f);

        if (ui?.breakBtn is not null) ui.breakBtn.pressing = false;
        ui?.ReplayLevel?.SetActive(true);
        ui?.SkipLevel?.SetActive(true);
        ui?.MainButtonPanel?.SetActive(true);
        MarkEarnedGreen(ui);
    }

    private static void ShowTitle(UIManager? ui, string title, string status)
    {
        if (ui?.GameResultCanvas is not null) ui.GameResultCanvas.Enabled = true;
        SetText(ui?.WinLossTitleText, title);
        SetText(ui?.GameModeText, "CAREER MODE");
        SetText(ui?.LevelStatusText, status);
        SetText(ui?.LevelNo, LevelNumber());
        ui?.TitleContent?.SetActive(true);
    }

    /// <summary>The result block both outcomes share: drift distance (back to normal speed), time used, cash, the doubled offer's figure.</summary>
    private IEnumerator ResultBlock(UIManager? ui)
    {
        ui?.GameResultContent?.SetActive(true);
        SetText(ui?.CrashText, DriftScore().ToString(CultureInfo.InvariantCulture) + " m");
        Time.TimeScale = 1f;
        yield return new WaitForSeconds(0.1f);

        SetText(ui?.TimerText, LevelManager.Instance?.GetTime() ?? "00:00");
        yield return new WaitForSeconds(0.1f);

        SetText(ui?.EarnedText, playerCash.ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(0.5f);

        SetText(ui?.doubleCashText, (2 * playerCash).ToString(CultureInfo.InvariantCulture));
    }

    private static void MarkEarnedGreen(UIManager? ui)
    {
        if (ui is null) return;
        if (ui.EarnImage is not null)
        {
            ui.EarnImage.Sprite = ui.NormalCashIcon;
            ui.EarnImage.Color = Color.Green;
        }
        if (ui.EarnedText is not null) ui.EarnedText.Color = Color.Green;
    }

    private static void SetText(Text? t, string value)
    {
        if (t is not null) t.text = value;
    }

    // ---- pause menu and result buttons ----

    public void GameSetting(bool active)
    {
        if (uiManager is not null)
        {
            if (uiManager.GameSettingCanvas is not null) uiManager.GameSettingCanvas.Enabled = active;
            if (uiManager.TarvoCanvas is not null) uiManager.TarvoCanvas.Enabled = !active;
        }
        // A paused game is a moment to write again what a full disk held back.
        if (active) PlayerPrefs.Save();
        Selection();
    }

    public void NextLevel()
    {
        StartLoad(MenuScene);
        Selection();
    }

    public void Replay()
    {
        StartLoad(SceneManager.ActiveSceneName);
        Selection();
    }

    public void GameHome()
    {
        StartLoad(MenuScene);
        Selection();
    }

    private void StartLoad(string scene)
    {
        // A second press while a load runs would start a second load of the same scene.
        if (_loading) return;
        _loading = true;
        PayWin();
        StartCoroutine(LoadScene(scene));
    }

    private IEnumerator LoadScene(string scene)
    {
        if (uiManager?.breakBtn is not null) uiManager.breakBtn.pressing = false;
        uiManager?.LoadingPanel?.SetActive(true);
        yield return null;
        if (!SceneManager.CanLoad(scene))
        {
            Log.Warning($"Scene '{scene}' is not available; staying here.");
            uiManager?.LoadingPanel?.SetActive(false);
            _loading = false;
            yield break;
        }
        AsyncOperation op = SceneManager.LoadSceneAsync(scene);
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            if (op.Progress >= 0.9f)
            {
                yield return new WaitForSeconds(1f);
                op.AllowSceneActivation = true;
                yield return null;
            }
            else
            {
                yield return null;
            }
        }
    }

    // ---- advert rewards ----

    public void InGameReward() => Adverts.Service.ShowRewarded(InGameReward);

    public void InGameReward(bool completed)
    {
        if (!completed) return;
        PrefManager.PlayerPremiumMoney += PremiumReward;
    }

    public void X2Cash() => Adverts.Service.ShowRewarded(X2Cash);

    public void X2Cash(bool completed)
    {
        if (!completed) return;
        PrefManager.SaveTogether(() =>
        {
            PrefManager.PlayerLocalMoney += playerCash;
            CareerStats.CountCash(playerCash);
        });
        SetText(uiManager?.EarnedText, (2 * playerCash).ToString(CultureInfo.InvariantCulture));
        uiManager?.DoubleCashPanel?.SetActive(false);
        uiManager?.DoubleCashFailedPanel?.SetActive(true);
    }

    public void SkipLevel() => Adverts.Service.ShowRewarded(SkipLevel);

    public void SkipLevel(bool completed)
    {
        if (!completed) return;
        if (PrefManager.CurrentGameLevel == PrefManager.LevelUnlocked)
        {
            PrefManager.SaveTogether(() =>
            {
                PrefManager.LevelUnlocked += 1;
                // Past the last level there is nothing to load: stay on the last one instead of an index with no level.
                int levels = LevelManager.Instance?.Levels.Length ?? int.MaxValue;
                PrefManager.CurrentGameLevel = Math.Min(PrefManager.CurrentGameLevel + 1, Math.Max(0, levels - 1));
            });
        }
        Replay();
    }
}
