/*
 * Draws one career level button as playable, current or locked by comparing its zero-based number
 * with the stored unlock progress. LevelController then moves the selected look and the turning
 * ring to the chosen button through SetLook and SetRingTurning, and asks IsLocked before it starts
 * a level.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>One level button: colours itself by the stored progress when created; locked levels cannot be pressed.</summary>
public sealed class Levels : Component
{
    public int levelNo;
    public Text? levelText;
    public Image? circle;
    public Image? level;
    public GameObject? lockObj;
    public Sprite? unlockCircle, unlocklevel;
    public Sprite? selectedCircle, selectedLevel;
    public Sprite? lockedCircle, lockedLevel;

    protected override void Awake() => Init();

    public void Init()
    {
        int u = PrefManager.LevelUnlocked;
        // Numbers count from zero in storage and from one on screen, so levelNo 0 reads "01" and
        // 11 reads "12".
        string number = (levelNo + 1).ToString("00", CultureInfo.InvariantCulture);
        if (levelNo < u)
        {
            SetText(number);
            SetLook(unlockCircle, unlocklevel);
        }
        else if (levelNo == u)
        {
            SetText(number);
            SetLook(selectedCircle, selectedLevel);
            SetRingTurning(true);
        }
        else
        {
            SetText("");
            SetLook(lockedCircle, lockedLevel);
            lockObj?.SetActive(true);
            if (GetComponent<Button>() is { } button) button.Interactable = false;
        }
    }

    /// <summary>
    /// Interactable, which Init clears for a locked level, is the lock itself; an object without a
    /// Button counts as unlocked.
    /// </summary>
    public bool IsLocked => GetComponent<Button>() is { } b && !b.Interactable;

    internal void SetLook(Sprite? ring, Sprite? face)
    {
        if (circle is not null) circle.Sprite = ring;
        if (level is not null) level.Sprite = face;
    }

    internal void SetRingTurning(bool on)
    {
        // Without a ring image, or a SimpleRotation on it, nothing happens.
        if (circle?.GetComponent<SimpleRotation>() is { } spin) spin.Enabled = on;
    }

    /// <summary>Whether the ring turns (the current or chosen level).</summary>
    public bool IsRingTurning => circle?.GetComponent<SimpleRotation>() is { Enabled: true };

    private void SetText(string value)
    {
        if (levelText is not null) levelText.text = value;
    }
}
