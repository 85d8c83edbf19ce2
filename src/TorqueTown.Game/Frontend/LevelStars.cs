using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The best run of one level button: its stars and best time, shown once the level is playable. A star earned is
/// gold and full size, one still to earn is small and faint, so the count reads without the colour.
/// </summary>
public sealed class LevelStars : Component
{
    public static readonly Color Earned = new(1f, 0.82f, 0.2f), ToEarn = new(1f, 1f, 1f, 0.28f);
    public const float EarnedSize = 26f, ToEarnSize = 18f;

    public int levelNo;
    public Image[] stars = [];
    public Text? bestTime;

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        bool playable = levelNo <= PrefManager.LevelUnlocked;
        int earned = CareerRecords.Stars(levelNo);
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].GameObject.SetActive(playable);
            bool on = i < earned;
            stars[i].Color = on ? Earned : ToEarn;
            float size = on ? EarnedSize : ToEarnSize;
            RectTransform.Of(stars[i].GameObject).SizeDelta = new System.Numerics.Vector2(size, size);
        }
        if (bestTime is null) return;
        float? best = CareerRecords.BestTime(levelNo);
        bestTime.text = playable && best is { } t ? CareerRecords.Format(t) : "";
    }

    /// <summary>Stars shown as earned.</summary>
    public int Shown
    {
        get
        {
            int n = 0;
            foreach (Image s in stars) if (s.GameObject.ActiveSelf && s.Color == Earned) n++;
            return n;
        }
    }
}
