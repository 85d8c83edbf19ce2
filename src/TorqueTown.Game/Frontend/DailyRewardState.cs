/*
 * Names the claim states that decide how a reward tile looks.
 */
namespace TorqueTown.Game.Frontend;

public enum DailyRewardState
{
    UNCLAIMED_AVAILABLE = 0,
    UNCLAIMED_UNAVAILABLE = 1,
    CLAIMED = 2,
}
