/*
 * Gives the career scene's code one place to reach its canvases, panels, buttons and texts, by way
 * of GameManager.Instance.uiManager. Each reference may be null, so readers must check it before
 * use, as StuntDetector does.
 */
using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Game.Career;

/// <summary>Holds the career scene's widgets; set up by the scene, no behaviour of its own.</summary>
public sealed class UIManager : Behaviour
{
    public Canvas? GameResultCanvas;
    public Canvas? TarvoCanvas;
    public Canvas? GameSettingCanvas;
    public GameObject? TitleContent;
    public GameObject? GameResultContent;
    public GameObject? DoubleCashPanel;
    public GameObject? DoubleCashFailedPanel;
    public GameObject? MainButtonPanel;
    public GameObject? GearArrow;
    public GameObject? LoadingPanel;
    public GameObject? NextLevel;
    public GameObject? SkipLevel;
    public GameObject? ReplayLevel;
    public GameObject? ResumeBtn;
    public GameObject? WhenLevel;
    public Text? WinLossTitleText;
    public Text? GameModeText;
    public Text? LevelStatusText;
    public Text? LevelNo;
    public Text? CrashText;
    public Text? TimerText;
    public Text? EarnedText;
    public Text? doubleCashText;
    /// <summary>
    /// StuntDetector.Start copies this reference and the next two once, so a text swapped in later
    /// is not picked up by a detector that has already started.
    /// </summary>
    public Text? DriftStats;
    public Text? DriftInMeter;
    public Text? DriftReward;
    public Sprite? NormalCashIcon;
    public Image? EarnImage;
    public GameObject? NormalGasBtn;
    public GameObject? GradualGasBtn;
    public TarvoUIController? breakBtn;
    public TarvoUIController? rightTurn;
}
