using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>The level-select page: marks the chosen level, stores it and starts the career scene through the menu.</summary>
public sealed class LevelController : TorqueTown.Engine.Component
{
    public Levels[] levels = [];

    /// <summary>Keyboard and gamepad cursor over the level buttons.</summary>
    public int cursor;

    public void SelectLevel(int level)
    {
        if (level < 0 || level >= levels.Length) return;
        // Locked buttons cannot be pressed; keys and pads must not get round that either.
        if (levels[level].IsLocked) return;
        int u = PrefManager.LevelUnlocked;
        for (int i = 0; i < levels.Length && i <= u; i++)
        {
            levels[i].SetLook(levels[i].unlockCircle, levels[i].unlocklevel);
            levels[i].SetRingTurning(false);
        }
        levels[level].SetLook(levels[level].selectedCircle, levels[level].selectedLevel);
        levels[level].SetRingTurning(true);
        PrefManager.CurrentGameLevel = level;
        MenuManager.Instance?.SterGameWithMode();
    }

    /// <summary>Moves the cursor by <paramref name="delta"/> buttons, staying on playable levels.</summary>
    public void MoveCursor(int delta)
    {
        if (levels.Length == 0) return;
        int playable = Math.Clamp(PrefManager.LevelUnlocked, 0, levels.Length - 1);
        cursor = Math.Clamp(cursor + delta, 0, playable);
    }

    public void SelectCursor() => SelectLevel(cursor);
}
