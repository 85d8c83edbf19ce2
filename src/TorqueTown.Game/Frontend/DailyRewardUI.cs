/*
 * Draws one reward tile from values its owner sets. The owner fills in day and reward and calls
 * Initialize for the texts, then sets state and calls Refresh to show it. Nothing here reads the
 * reward rules or redraws by itself, so a changed field stays unseen until the matching method is
 * called.
 */
using System.Globalization;
using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>One tile of the daily-reward window; its animation plays while the tile can be claimed.</summary>
public sealed class DailyRewardUI : Behaviour
{
    public int day;
    public Reward? reward;
    public bool showRewardName = true;
    public Text? textDay;
    public Text? textCaption;
    public Text? textReward;
    public Image? background;
    public Image? claimedMark;
    public Animator? animator;
    /// <summary>
    /// Starts as not claimable, because the enum's zero value would mark the tile claimable before
    /// its owner has set a state.
    /// </summary>
    [NonSerialized] public DailyRewardState state = DailyRewardState.UNCLAIMED_UNAVAILABLE;

    public void Initialize()
    {
        if (textDay is not null) textDay.text = day.ToString(CultureInfo.InvariantCulture);
        if (textReward is not null && reward is not null)
        {
            // An amount of 500 with unit "$" reads "500 $", or "500" when showRewardName is off;
            // below 1 the unit stands alone.
            textReward.text = reward.reward >= 1
                ? showRewardName ? reward.reward.ToString(CultureInfo.InvariantCulture) + " " + reward.unit : reward.reward.ToString(CultureInfo.InvariantCulture)
                : reward.unit;
        }
    }

    public void Refresh()
    {
        // Rest is played only where the animator has that state; without it the current animation
        // is left as it is.
        if (state == DailyRewardState.UNCLAIMED_AVAILABLE) animator?.Play("Claimable");
        else if (animator is not null && animator.HasState("Rest")) animator.Play("Rest");
        if (claimedMark is not null) claimedMark.GameObject.SetActive(state == DailyRewardState.CLAIMED);
        if (background is not null)
        {
            background.Color = state switch
            {
                DailyRewardState.UNCLAIMED_AVAILABLE => new Color(1f, 0.74f, 0.1f),
                DailyRewardState.CLAIMED => new Color(0.2f, 0.45f, 0.3f),
                _ => new Color(0.17f, 0.2f, 0.29f),
            };
        }
        // The light caption vanishes on the yellow tile of the day that can be claimed.
        Color ink = state == DailyRewardState.UNCLAIMED_AVAILABLE ? new Color(0.16f, 0.12f, 0.04f) : Color.White;
        if (textCaption is not null) textCaption.Color = state == DailyRewardState.UNCLAIMED_AVAILABLE ? ink : new Color(0.72f, 0.76f, 0.85f);
        if (textDay is not null) textDay.Color = ink;
        if (textReward is not null) textReward.Color = ink;
    }
}
