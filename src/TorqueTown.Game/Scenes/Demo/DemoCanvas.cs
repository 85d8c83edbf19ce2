/*
 * Builds a demo overlay in one pass, from the canvas down to its panels and their contents. Each
 * element is placed by an anchor in its parent, an offset from there and a size, so children are
 * laid out relative to their panel. The bar's fill and the timer's ring are kept in variables
 * because they go to a DemoFiller at the end, while the play button's click is handled here.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes.Demo;

/// <summary>The demo's overlay: a cash panel, a title, a filling bar, a radial timer and a play button with a tick on click.</summary>
internal static class DemoCanvas
{
    private static readonly Color Panel = new(0.09f, 0.11f, 0.17f, 0.86f);
    private static readonly Color Accent = new(1f, 0.76f, 0.16f);
    private static readonly Color Go = new(0.18f, 0.78f, 0.42f);

    public static void Build()
    {
        GameObject root = UIFactory.Canvas("Demo Canvas").GameObject;

        // Cash panel, top left.
        GameObject cash = UIFactory.Image(root, "Cash", UISprites.RoundedRect(28), Panel).At(new Vector2(0, 1), new Vector2(40, -40), new Vector2(420, 110)).GameObject;
        // Icon and label share the left middle anchor: the icon covers 30 to 102, the label starts
        // at 120 and ends at 390 of the panel's 420.
        UIFactory.Icon(cash, UISprites.Cash, 72, Accent).At(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(72, 72));
        UIFactory.Label(cash, "12,450", 56, Color.White, TextAnchor.MiddleLeft).At(new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(270, 80));

        // Title and a filling bar, top centre.
        GameObject top = UIFactory.Image(root, "Progress", UISprites.RoundedRect(28), Panel).At(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(720, 150)).GameObject;
        UIFactory.Label(top, "TorqueTown", 48, Color.White, TextAnchor.UpperLeft, FontStyle.Bold).At(new Vector2(0, 1), new Vector2(36, -26), new Vector2(648, 60));
        // The track's width of 648 leaves 36 free on each side of the 720 panel, in line with the
        // title's left offset.
        GameObject track = UIFactory.Image(top, "Track", UISprites.RoundedRect(18), new Color(1, 1, 1, 0.15f)).At(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(648, 36)).GameObject;
        // Has the track's full size, since its visible length comes from the filled image type and
        // not from its width.
        Image fill = UIFactory.Image(track, "Fill", UISprites.RoundedRect(18), Accent).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(648, 36));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        // Radial timer, right of the cash panel.
        GameObject timer = UIFactory.Image(root, "Timer", UISprites.Circle(), Panel).At(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(130, 130)).GameObject;
        Image ring = UIFactory.Image(timer, "Ring", UISprites.Ring(0.2f), Go).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        UIFactory.Icon(timer, UISprites.Clock, 56, Color.White).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));

        // Play button, bottom right, with hover/press feedback and a tick that pops on click.
        GameObject play = UIFactory.Image(root, "Play", UISprites.RoundedRect(36), Go).At(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(380, 130)).GameObject;
        UIFactory.Icon(play, UISprites.Play, 64, Color.White).At(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(64, 64));
        UIFactory.Label(play, "PLAY", 60, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold).At(new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(220, 90));
        Button button = play.AddComponent<Button>();
        GameObject tick = UIFactory.Icon(play, UISprites.Tick, 64, Accent).At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(64, 64)).GameObject;
        // Hidden until the first click; nothing in this method hides it again afterwards.
        tick.SetActive(false);
        Animator pop = tick.AddComponent<Animator>();
        pop.AddState("Pop", UITween.Scale(0.3f, 1f, 0.3f), UITween.Fade(0f, 1f, 0.2f));
        button.OnClick.AddListener(() =>
        {
            // The animator sits on the tick itself, so the tick is made active before its state is
            // played.
            tick.SetActive(true);
            pop.Play("Pop");
        });

        // Comes last because it needs both images, already set to the filled type.
        root.AddComponent<DemoFiller>().Init(fill, ring);
    }
}
