/*
 * Builds a side panel and the dark layer behind it, both inactive until they are shown through
 * ui.Menu. It is given the layer, the panel and its animator, and a click on the layer or on the
 * close button calls the same GameMoreOption. The two tabs switch between two pages that fill the
 * same area, with the gift page first in view.
 */
using System.Numerics;
using TorqueTown.Engine;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The more-options panel that slides in from the right, with its free-gift and rate tabs.</summary>
internal static class MenuMoreOptionsPanel
{
    public static void Build(MenuUi ui)
    {
        Image dim = Dim(ui.Root, "BlackBG", 0.55f);
        Button dimClose = dim.GameObject.AddComponent<Button>();
        dimClose.Navigable = false;
        // White for hover and press keeps the dark layer from changing tint under the pointer.
        dimClose.Colors = dimClose.Colors with { HighlightedColor = Color.White, PressedColor = Color.White };
        dimClose.OnClick.AddListener(ui.Menu.GameMoreOption);
        dim.GameObject.SetActive(false);
        ui.Menu._BlackBG = dim.GameObject;

        GameObject panel = Node(ui.Root, "MoreOptionPanel");
        RectTransform rt = RectTransform.Of(panel);
        // Anchored along the parent's right edge: the width is fixed at 620, and a height delta of
        // 0 follows the parent's full height.
        rt.AnchorMin = new Vector2(1f, 0f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(1f, 0.5f);
        rt.SizeDelta = new Vector2(620f, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        Image bg = panel.AddComponent<Image>();
        bg.Sprite = UISprites.White;
        bg.Color = new Color(0.07f, 0.09f, 0.15f, 0.98f);
        panel.AddComponent<CanvasGroup>();
        Animator anim = panel.AddComponent<Animator>();
        // The panel slides in from 640 to the right, 20 more than its width, so it starts fully
        // outside the edge.
        anim.AddState("MoreOptionIn", UITween.Slide(new Vector2(640f, 0f), Vector2.Zero, 0.3f), UITween.Fade(0f, 1f, 0.2f));
        AnimatorState outState = anim.AddState("MoreOptionOut", UITween.Slide(Vector2.Zero, new Vector2(640f, 0f), 0.25f, Ease.InOutQuad));
        // The panel is switched off when the slide has ended; doing it at the start would cut the
        // movement.
        outState.OnEnd.AddListener(() => panel.SetActive(false));
        ui.Menu._MoreOptionAniamtior = anim;
        ui.Menu._MoreOptionPanel = panel;

        Text title = Label(panel.Transform, "Title", "MORE", 52, Color.White, TextAnchor.MiddleLeft);
        Place(title.GameObject, TopLeft, new Vector2(140f, -56f), new Vector2(400f, 64f), TopLeft);
        Button close = RoundButton(panel.Transform, "Close", UISprites.Close, PanelLight, Color.White, 80f, ui.Menu.GameMoreOption);
        Place(close.GameObject, TopLeft, new Vector2(36f, -48f), new Vector2(80f, 80f), TopLeft);

        Button giftTab = IconButton(panel.Transform, "FreeGift Tab", UISprites.Gift, "FREE GIFTS", Accent, Ink, 26);
        // Two tabs of 264 with a gap of 20 fill 36 to 584, leaving 36 at either side of the 620.
        Place(giftTab.GameObject, TopLeft, new Vector2(36f, -160f), new Vector2(264f, 76f), TopLeft);
        Button rateTab = IconButton(panel.Transform, "Rate Tab", UISprites.Star, "RATE US", PanelLight, Color.White, 26);
        Place(rateTab.GameObject, TopLeft, new Vector2(320f, -160f), new Vector2(264f, 76f), TopLeft);
        ui.FreeGiftPage = Node(panel.Transform, "FreeGiftPanel");
        Stretch(ui.FreeGiftPage, 36f, 40f, 36f, 270f);
        ui.RatePage = Node(panel.Transform, "RatePaenl");
        Stretch(ui.RatePage, 36f, 40f, 36f, 270f);
        ui.RatePage.SetActive(false);
        // Until the more-options screen takes the tabs over, they at least switch pages.
        giftTab.OnClick.AddListener(() => { ui.FreeGiftPage.SetActive(true); ui.RatePage.SetActive(false); });
        rateTab.OnClick.AddListener(() => { ui.FreeGiftPage.SetActive(false); ui.RatePage.SetActive(true); });
        panel.SetActive(false);
    }
}
