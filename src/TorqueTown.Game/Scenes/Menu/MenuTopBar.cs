/*
 * Builds the bar pinned to the top edge of the menu canvas and stores the parts that change later
 * (name, mode, level, money, icons, animator) in fields of the MenuManager. MenuUi.Build calls it
 * once, after setting Root, since the bar becomes a child of Root. Left, centre and right groups
 * are laid out with fixed offsets from their own anchors, so widening one piece means moving its
 * neighbours by hand. MoneyPill makes both money read-outs and returns only the text that shows
 * the amount.
 */
using System.Numerics;
using TorqueTown.Engine;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The menu's top bar: the player's name and avatar, the mode switch, the career level, cash and coins, more options and settings.</summary>
internal static class MenuTopBar
{
    public static void Build(MenuUi ui)
    {
        // The anchors span the parent's full width, so the width in SizeDelta is relative: -56
        // leaves 28 free on each side, or 1864 units on a 1920 canvas. The height of 104 is
        // absolute because both anchors share the same y.
        GameObject bar = Node(ui.Root, "TopBar");
        RectTransform rt = RectTransform.Of(bar);
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-56f, 104f);
        rt.AnchoredPosition = new Vector2(0f, -20f);
        Image bg = bar.AddComponent<Image>();
        bg.Sprite = UISprites.RoundedRect(32f);
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.06f, 0.08f, 0.13f, 0.88f);
        bar.AddComponent<CanvasGroup>();
        Animator anim = bar.AddComponent<Animator>();
        // The bar is 104 tall and hangs 20 below the edge, so 160 units of upward travel is more
        // than the 124 needed to clear the screen. Show runs the same path backwards. No default
        // state is set here, unlike in MenuWidgets.FadeInOnShow.
        anim.AddState("TopBarHide", UITween.Slide(Vector2.Zero, new Vector2(0f, 160f), 0.25f, Ease.InOutQuad), UITween.Fade(1f, 0f, 0.25f));
        anim.AddState("TopBarShow", UITween.Slide(new Vector2(0f, 160f), Vector2.Zero, 0.3f), UITween.Fade(0f, 1f, 0.25f));
        ui.Menu._TopBar = bar;
        ui.Menu._TopBarAnimator = anim;
        Transform t = bar.Transform;

        // The lambda only runs on a click, so it does not matter that MenuUi builds the name
        // pop-ups after this bar.
        Button avatar = RoundButton(t, "Avatar", UISprites.Car, Sky, Color.White, 78f, () => MenuNamePopups.OpenEditName(ui));
        Place(avatar.GameObject, Left, new Vector2(14f, 0f), new Vector2(78f, 78f), Left);
        ui.Menu._PlayerName = Label(t, "PlayerName", "Driver", 36, Color.White, TextAnchor.MiddleLeft);
        // The name and the mode button form two rows right of the avatar, which ends at x = 92.
        // The name covers y from -4 to 40 and the button from -40 to -4, so they meet without
        // overlapping.
        Place(ui.Menu._PlayerName.GameObject, Left, new Vector2(108f, 18f), new Vector2(360f, 44f), Left);
        ui.Menu._PlayerName.GameObject.AddComponent<EllipsisText>();
        Button mode = Button(t, "Mode Button", new Color(1f, 1f, 1f, 0.08f), 16f, ui.Menu.GameMode);
        Place(mode.GameObject, Left, new Vector2(104f, -22f), new Vector2(280f, 36f), Left);
        ui.Menu._ModeIconImg = Icon(mode.Transform, "Mode Icon", UISprites.Car, Accent);
        Place(ui.Menu._ModeIconImg.GameObject, Left, new Vector2(10f, 0f), new Vector2(26f, 26f), Left);
        ui.Menu._ModeSelectionText = Label(mode.Transform, "Mode", "CAREER", 24, Accent, TextAnchor.MiddleLeft);
        // The insets keep the caption off its neighbours: the icon ends at 10 + 26 = 36 and the
        // arrow takes 12 + 18 = 30 on the right, which leaves 196 of the 280 units for text.
        Stretch(ui.Menu._ModeSelectionText.GameObject, 44f, 0f, 40f, 0f);
        ui.Menu._ModeArrowImg = Icon(mode.Transform, "Arrow", MenuSprites.ArrowDown, Accent);
        Place(ui.Menu._ModeArrowImg.GameObject, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(18f, 18f), new Vector2(1f, 0.5f));

        // No pivot is passed in this group, so each piece is centred on its offset. The trophy
        // covers x from -118 to -66, and the 150-wide texts start at 10 - 75 = -65, just beside
        // it.
        Image trophy = Icon(t, "Level Icon", UISprites.Trophy, Accent);
        Place(trophy.GameObject, Center, new Vector2(-92f, 0f), new Vector2(52f, 52f));
        Text lvlCaption = Label(t, "Level Caption", "LEVEL", 22, Muted, TextAnchor.MiddleLeft);
        Place(lvlCaption.GameObject, Center, new Vector2(10f, 20f), new Vector2(150f, 28f));
        ui.Menu._CareerLevelText = Label(t, "CareerLevel", "1/20", 40, Color.White, TextAnchor.MiddleLeft);
        Place(ui.Menu._CareerLevelText.GameObject, Center, new Vector2(10f, -14f), new Vector2(150f, 46f));

        ui.Menu.backBtn = RoundButton(t, "Back Button", UISprites.Gear, PanelLight, Color.White, 80f);
        Place(ui.Menu.backBtn.GameObject, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(80f, 80f), new Vector2(1f, 0.5f));
        // This relies on RoundButton naming its icon child "Icon"; renaming it there would make
        // the lookup fail here.
        ui.Menu._Setting_Back = ui.Menu.backBtn.Transform.Find("Icon")!.GameObject.GetComponent<Image>();

        // Laid out by hand instead of through RoundButton because the manager needs the circle
        // image itself. Its right edge at -110 leaves a gap of 16 to the settings button, which
        // covers -94 to -14.
        GameObject more = Node(t, "More Button");
        Place(more, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(80f, 80f), new Vector2(1f, 0.5f));
        ui.Menu._MoreOptionBG = more.AddComponent<Image>();
        ui.Menu._MoreOptionBG.Sprite = UISprites.Circle();
        ui.Menu._MoreOptionBG.Color = Accent;
        Button moreBtn = more.AddComponent<Button>();
        moreBtn.Navigable = false;
        moreBtn.OnClick.AddListener(ui.Menu.GameMoreOption);
        Image moreIcon = Icon(more.Transform, "Icon", UISprites.Gift, Ink);
        Place(moreIcon.GameObject, Center, Vector2.Zero, new Vector2(42f, 42f));

        // The pills continue the row leftwards: coins cover -436 to -216 and cash -728 to -452,
        // again 16 apart. Coins pass null and so get no plus button.
        ui.Menu._PremiumCashText = MoneyPill(t, "Coins", UISprites.Coin, Gold, -216f, 220f, null);
        ui.Menu._MainCashText = MoneyPill(t, "Cash", UISprites.Cash, CashGreen, -452f, 276f, ui.Menu.NormalCashReward);
    }

    private static Text MoneyPill(Transform bar, string name, Sprite icon, Color color, float x, float width, Action? plus)
    {
        Image bg = Box(bar, name + " Pill", new Color(1f, 1f, 1f, 0.08f), 30f);
        Place(bg.GameObject, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(width, 62f), new Vector2(1f, 0.5f));
        Image ic = Icon(bg.Transform, "Icon", icon, color);
        Place(ic.GameObject, Left, new Vector2(12f, 0f), new Vector2(42f, 42f), Left);
        Text text = Label(bg.Transform, name + " Text", "0", 34, Color.White, TextAnchor.MiddleLeft);
        // The icon ends at 12 + 42 = 54 and the plus button takes 7 + 48 = 55 on the right, so an
        // inset of 66 clears either. Without a plus the text may run to 16 from the edge.
        Stretch(text.GameObject, 66f, 0f, plus is null ? 16f : 66f, 0f);
        if (plus is not null)
        {
            Button add = RoundButton(bg.Transform, "Add", UISprites.Plus, Go, Color.White, 48f, plus);
            Place(add.GameObject, new Vector2(1f, 0.5f), new Vector2(-7f, 0f), new Vector2(48f, 48f), new Vector2(1f, 0.5f));
        }
        return text;
    }
}
