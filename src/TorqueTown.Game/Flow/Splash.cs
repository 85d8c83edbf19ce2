using System.Collections;
using System.Globalization;
using TorqueTown.Engine;

namespace TorqueTown.Game.Flow;

/// <summary>Loads the menu scene behind a percentage and a filling bar when the splash scene starts.</summary>
public sealed class Splash : Behaviour
{
    public Image? FillBar;
    public Text? progressText;

    /// <summary>Scene loaded behind the splash.</summary>
    public string sceneName = "Garage";

    /// <summary>Seconds the full bar stays up before the switch.</summary>
    public float holdAtFull = 0.5f;

    private bool _shownFull;

    protected override void Start() => StartCoroutine(LoadScene());

    private IEnumerator LoadScene()
    {
        yield return null;
        AsyncOperation op = SceneManager.LoadSceneAsync(sceneName);
        op.AllowSceneActivation = false;
        SetText("00%");
        while (true)
        {
            if (op.IsDone) yield break;
            ShowProgress(op.Progress);
            yield return null;
            if (op.Progress >= 0.9f)
            {
                _shownFull = true;
                SetText("100%");
                if (FillBar is not null) FillBar.FillAmount = 1f;
                yield return new WaitForSeconds(holdAtFull);
                op.AllowSceneActivation = true;
            }
        }
    }

    private void ShowProgress(float progress)
    {
        // Once the bar has been full it stays full: dropping back to 90% while the switch is pending reads as a stall.
        if (_shownFull) return;
        SetText(FormatPercent(progress));
        if (FillBar is not null) FillBar.FillAmount = progress;
    }

    /// <summary>Whole percent, at least two digits: 0.05 → "05%", 0.45 → "45%".</summary>
    public static string FormatPercent(float progress) =>
        ((int)MathF.Round(progress * 100f, MidpointRounding.AwayFromZero)).ToString("00", CultureInfo.InvariantCulture) + "%";

    private void SetText(string value)
    {
        if (progressText is not null) progressText.text = value;
    }
}
