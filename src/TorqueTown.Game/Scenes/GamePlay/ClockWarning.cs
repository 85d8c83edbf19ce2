/*
 * Recolours and scales the clock text each frame from the level's remaining time, returning it to
 * white and normal size when no warning applies.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Career;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>Turns the countdown red and makes it pulse during the last ten seconds.</summary>
public sealed class ClockWarning : Behaviour
{
    public const float WarnBelow = 10f;
    public Text? clock;

    protected override void Update()
    {
        LevelManager? lm = LevelManager.Instance;
        if (clock is null || lm is null) return;
        bool warn = lm.timeValue < WarnBelow && !lm.isLevelComplete;
        clock.Color = warn ? new Color(1f, 0.3f, 0.3f) : Color.White;
        // Negative sine halves are cut to zero, giving separate beats between 1 and 1.08, about
        // two a second.
        float pulse = warn ? 1f + 0.08f * MathF.Max(0f, MathF.Sin(Time.UnscaledTime * 12f)) : 1f;
        clock.Transform.LocalScale = new System.Numerics.Vector3(pulse, pulse, 1f);
    }
}
