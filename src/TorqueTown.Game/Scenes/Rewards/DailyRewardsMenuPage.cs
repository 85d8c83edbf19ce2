/*
 * Assembles the daily-reward window on the page the menu provides and connects it to the
 * components that run it. DailyRewards gets the reward list, DailyRewardsInterface gets the
 * widgets, and DeferBehind holds the page back while the nickname prompt is showing. Build creates
 * the tile row, the due text with its buttons and the reward pop-up, in that order, storing each
 * part in the interface as it goes. Tile makes the hidden template that the day tiles are cloned
 * from, and TileRow spaces the active clones.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Rewards;

/// <summary>Fills the menu's daily-reward window: a 7-day sequence of cash and coins that opens by itself when a reward waits.</summary>
public sealed class DailyRewardsMenuPage : IMenuSceneExtension
{
    /// <summary>
    /// The position in the array is the day, starting from day 1 at index 0, so reordering entries
    /// changes which day pays what.
    /// </summary>
    public static readonly (string Unit, int Amount)[] Sequence =
    [
        ("$", 500), ("$", 1000), ("GOLD", 25), ("$", 2000), ("GOLD", 50), ("$", 4000), ("GOLD", 150),
    ];

    public void Build(MenuSceneParts parts)
    {
        GameObject host = new GameObject("Daily Rewards");
        DailyRewards rules = host.AddComponent<DailyRewards>();
        // Only "$" gets the cash sprite; any other unit falls through to the coin. A new unit
        // therefore needs its own case here to have its own picture.
        rules.rewards = Sequence.Select(s => new Reward { unit = s.Unit, reward = s.Amount, sprite = s.Unit == "$" ? UISprites.Cash : UISprites.Coin }).ToList();
        // This subscription is the link from the reward rules to the cash shown on the menu.
        DailyRewards.CashChanged += parts.Menu.UpdateDisplayCash;

        DailyRewardsInterface window = host.AddComponent<DailyRewardsInterface>();
        window.canvas = parts.DailyRewardsPage;
        DeferBehind defer = host.AddComponent<DeferBehind>();
        defer.window = parts.DailyRewardsPage;
        defer.blocker = parts.Menu._NickName;
        GameObject content = parts.DailyRewardsContent;

        // The tile template lives inactive under the grid and is cloned once per day.
        GameObject grid = UIFactory.Box(content, "Tiles").GameObject;
        // The grid stops 170 above the bottom, exactly where the due text ends (110 + 60), so
        // tiles and text don't run into each other.
        RectTransform.Of(grid).Stretch(0, 170, 0, 0);
        grid.AddComponent<TileRow>();
        window.dailyRewardsGroup = grid;
        window.dailyRewardPrefab = Tile(grid);

        Text due = UIFactory.Label(content, "", 40, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(900, 60));
        RectTransform.Of(due.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 60));
        window.textTimeDue = due;
        window.buttonClaim = UIFactory.Button(content, "CLAIM", UISprites.Gift, new Color(0.16f, 0.74f, 0.4f), new Vector2(380, 100));
        RectTransform.Of(window.buttonClaim.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(380, 100));
        window.buttonClose = UIFactory.Button(content, "CLOSE", null, new Color(0.17f, 0.2f, 0.29f), new Vector2(380, 100));
        // CLOSE covers the same rectangle as CLAIM, so the two are meant to take turns: showing
        // both at once would stack one on the other.
        RectTransform.Of(window.buttonClose.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(380, 100));

        // The pop-up with the reward just received: an opaque card over a dimmed window, so nothing behind reads through.
        GameObject layer = UIFactory.Box(parts.DailyRewardsPage, "Reward Popup").GameObject;
        RectTransform.Of(layer).Stretch();
        Image dim = UIFactory.Dimmer(layer, 0.7f);
        // The dimmer catches clicks over the whole page, so the window's own buttons can't be
        // pressed while the pop-up is open.
        dim.RaycastTarget = true;
        Image pop = UIFactory.Panel(layer, "Card", new Color(0.13f, 0.16f, 0.25f, 1f), 40, new Vector2(700, 460));
        RectTransform.Of(pop.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(700, 460));
        pop.RaycastTarget = true;
        UIFactory.PopupAnimator(pop.GameObject);
        Text got = UIFactory.Label(pop.GameObject, "YOU GOT", 40, new Color(0.72f, 0.76f, 0.85f), TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(600, 60));
        RectTransform.Of(got.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(600, 60));
        // The cash sprite and the empty text below are only starting values; the interface holds
        // both references so they can be set for the reward received.
        window.imageReward = UIFactory.Icon(pop.GameObject, UISprites.Cash, 130, new Color(1f, 0.74f, 0.1f));
        RectTransform.Of(window.imageReward.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(130, 130));
        window.textReward = UIFactory.Label(pop.GameObject, "", 60, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(600, 80));
        RectTransform.Of(window.textReward.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(600, 80));
        window.buttonCloseReward = UIFactory.Button(pop.GameObject, "COLLECT", UISprites.Tick, new Color(0.16f, 0.74f, 0.4f), new Vector2(360, 100));
        RectTransform.Of(window.buttonCloseReward.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(360, 100));
        // The interface gets the whole layer, not just the card, so showing or hiding it switches
        // the dimmer too.
        window.panelReward = layer;
        layer.SetActive(false);
        // Added once the layer is inactive, so its default and cancel buttons are set before the
        // pop-up is first shown. COLLECT serves as both, which leaves one way out of the card.
        PopupFocus popFocus = layer.AddComponent<PopupFocus>();
        popFocus.defaults = [window.buttonCloseReward];
        popFocus.cancel = window.buttonCloseReward;
        // The page may come without a PopupFocus, in which case nothing is set. CLAIM is listed
        // before CLOSE; both have to exist by now, so this can't move above their creation.
        if (parts.DailyRewardsPage.GetComponent<PopupFocus>() is { } focus) focus.defaults = [window.buttonClaim, window.buttonClose];
    }

    /// <summary>
    /// Builds one day tile with sample texts and stores its parts in a DailyRewardUI, so a clone
    /// can be filled through that component without searching its children.
    /// </summary>
    private static DailyRewardUI Tile(GameObject grid)
    {
        Image bg = UIFactory.Panel(grid, "Day Tile", new Color(0.17f, 0.2f, 0.29f), 26, new Vector2(150, 220));
        GameObject go = bg.GameObject;
        Text caption = UIFactory.Label(go, "DAY", 26, new Color(0.72f, 0.76f, 0.85f), TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(140, 36));
        RectTransform.Of(caption.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(140, 36));
        Text day = UIFactory.Label(go, "1", 48, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(140, 60));
        RectTransform.Of(day.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(140, 60));
        Text amount = UIFactory.Label(go, "", 30, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(140, 44));
        RectTransform.Of(amount.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(140, 44));
        Image tick = UIFactory.Icon(go, UISprites.Tick, 64, Color.White);
        RectTransform.Of(tick.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(64, 64));
        DailyRewardUI ui = go.AddComponent<DailyRewardUI>();
        ui.textDay = day;
        ui.textCaption = caption;
        ui.textReward = amount;
        ui.background = bg;
        ui.claimedMark = tick;
        Animator anim = go.AddComponent<Animator>();
        anim.AddState("Claimable", UITween.Scale(1f, 1.08f, 0.6f, Ease.InOutQuad));
        // Rest runs from 1 to 1 in a hundredth of a second, which puts a tile back to normal size
        // after the Claimable pulse has scaled it up to 1.08.
        anim.AddState("Rest", UITween.Scale(1f, 1f, 0.01f));
        ui.animator = anim;
        // Stays inactive so that TileRow, which skips inactive children, leaves no gap for the
        // template. A clone has to be activated before it gets a place in the row.
        go.SetActive(false);
        return ui;
    }
}
