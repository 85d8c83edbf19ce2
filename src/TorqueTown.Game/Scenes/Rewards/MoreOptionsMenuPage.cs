/*
 * Fills the gift page and the rate page and connects their buttons to one MoreOption component
 * placed on the panel that holds both. Build first hands that component the pages and the two
 * tabs, then creates a row per entry of Gifts, and finally the rate page's star, text and button.
 * Clicks go straight to MoreOption: the tabs through SwitchPanel, the rows through FreeReward or
 * ShareGame with the row's index.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Rewards;

/// <summary>Fills the more-options panel: the free gifts and the rate page, run by a <see cref="MoreOption"/>.</summary>
public sealed class MoreOptionsMenuPage : IMenuSceneExtension
{
    /// <summary>
    /// Slightly see-through background shared by the gift rows.
    /// </summary>
    private static readonly Color Row = new(0.14f, 0.17f, 0.26f, 0.98f);

    /// <summary>The gifts on offer: store key, caption, link.</summary>
    public static readonly (string Key, string Caption, string Link)[] Gifts =
    [
        ("FreeGift_Newsletter", "Join the newsletter", "https://torquetown.example/newsletter"),
        ("FreeGift_Community", "Visit the community", "https://torquetown.example/community"),
        ("FreeGift_Video", "Watch the trailer", "https://torquetown.example/trailer"),
        ("FreeGift_Share", "Share with a friend", "https://torquetown.example/share"),
    ];

    public void Build(MenuSceneParts parts)
    {
        // The gift page must already have a parent, because the tabs are searched for among that
        // parent's children and MoreOption is attached to it.
        GameObject panel = parts.FreeGiftPage.Transform.Parent!.GameObject;
        MoreOption more = panel.AddComponent<MoreOption>();
        more.menuManager = parts.Menu;
        more.FreeGiftPanel = parts.FreeGiftPage;
        more.RatePaenl = parts.RatePage;
        more.tickIco = UISprites.Tick;

        // Tabs are found by object name, so renaming one elsewhere makes the lookup give null. Its
        // block is then skipped: no error, but the tab isn't connected to SwitchPanel and its
        // fields in MoreOption stay unset.
        Button? giftTab = panel.Transform.Find("FreeGift Tab")?.GameObject.GetComponent<Button>();
        Button? rateTab = panel.Transform.Find("Rate Tab")?.GameObject.GetComponent<Button>();
        if (giftTab is not null)
        {
            more.FreeGiftImg = giftTab.GameObject.GetComponent<Image>();
            // The panel is built hidden: the captions and icons are looked up among inactive children too.
            more.FreeGiftText = giftTab.GameObject.GetComponentInChildren<Text>(true);
            more.FreeGiftIcon = giftTab.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
            // Handlers the tab already had are dropped first, so a click runs SwitchPanel alone.
            // True selects the gift page, false the rate page.
            giftTab.OnClick.RemoveAllListeners();
            giftTab.OnClick.AddListener(() => more.SwitchPanel(true));
        }
        if (rateTab is not null)
        {
            more.RateImg = rateTab.GameObject.GetComponent<Image>();
            more.RateText = rateTab.GameObject.GetComponentInChildren<Text>(true);
            more.RateIcon = rateTab.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
            rateTab.OnClick.RemoveAllListeners();
            rateTab.OnClick.AddListener(() => more.SwitchPanel(false));
        }

        var gifts = new FreeGift[Gifts.Length];
        for (int i = 0; i < Gifts.Length; i++)
        {
            // Each handler needs its own copy of the index, since the loop variable is shared and
            // would have reached Gifts.Length by the time of a click.
            int id = i;
            Image bg = UIFactory.Panel(parts.FreeGiftPage, "Gift " + i, Row, 24, new Vector2(548, 130));
            // Rows are 130 high and start 145 apart, leaving 15 between them: the four tops lie at
            // −10, −155, −300 and −445.
            RectTransform.Of(bg.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -10 - i * 145f), new Vector2(548, 130));
            Image icon = UIFactory.Icon(bg.GameObject, UISprites.Gift, 72, new Color(1f, 0.74f, 0.1f));
            RectTransform.Of(icon.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(72, 72));
            Text caption = UIFactory.Label(bg.GameObject, Gifts[i].Caption, 30, Color.White, TextAnchor.UpperLeft, FontStyle.Bold, new Vector2(300, 50));
            RectTransform.Of(caption.GameObject).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(116, -18), new Vector2(300, 50));
            // This amount is display text only: the gift entry below receives the label, not a
            // number, so editing it here doesn't set what is paid out.
            Text reward = UIFactory.Label(bg.GameObject, "+8000", 34, new Color(0.45f, 0.9f, 0.45f), TextAnchor.LowerLeft, FontStyle.Bold, new Vector2(300, 50));
            RectTransform.Of(reward.GameObject).Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(116, 16), new Vector2(300, 50));
            Button get = UIFactory.Button(bg.GameObject, "GET", null, new Color(0.16f, 0.74f, 0.4f), new Vector2(120, 80));
            RectTransform.Of(get.GameObject).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(120, 80));
            // The share gift is picked out by its key and goes to ShareGame; the others go to
            // FreeReward. Changing that key in Gifts without changing it here would send the row
            // down the FreeReward path.
            if (Gifts[i].Key == "FreeGift_Share") get.OnClick.AddListener(() => more.ShareGame(id));
            else get.OnClick.AddListener(() => more.FreeReward(id));
            // Stored at the same index the button passes, so an id finds its own gift. Skipping or
            // reordering entries in this array alone would make a button act on another row's
            // gift.
            gifts[i] = new FreeGift { GiftName = Gifts[i].Key, icon = icon, rewardText = reward, link = Gifts[i].Link };
        }
        more.freeGift = gifts;

        Image star = UIFactory.Icon(parts.RatePage, UISprites.Star, 160, new Color(1f, 0.74f, 0.1f));
        RectTransform.Of(star.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(160, 160));
        Text ask = UIFactory.Label(parts.RatePage, "Enjoying TorqueTown?\nTell other drivers!", 36, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(520, 140));
        // The parts are stacked by their distance from the top: the star ends at 200, this text
        // runs from 230 to 370 and the button starts at 420.
        RectTransform.Of(ask.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(520, 140));
        Button rate = UIFactory.Button(parts.RatePage, "RATE US", UISprites.Star, new Color(0.2f, 0.48f, 0.95f), new Vector2(420, 120));
        RectTransform.Of(rate.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(420, 120));
        rate.OnClick.AddListener(more.RateGame);
    }
}
