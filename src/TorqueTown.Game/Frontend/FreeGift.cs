using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>One free gift of the more-options panel; its key in the store marks it collected.</summary>
public sealed class FreeGift
{
    public string GiftName = "";
    public Image? icon;
    public Text? rewardText;
    public string link = "";
}
