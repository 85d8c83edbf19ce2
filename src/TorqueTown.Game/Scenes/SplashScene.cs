/*
 * Builds the splash screen in code: a camera that clears to a dark colour, a canvas with the title
 * artwork, and a loading bar with a percentage. Build only creates the widgets and sets their
 * starting state. The Splash component made at the end is given the bar and the percentage text,
 * and progress is shown through those two. Widgets are created from back to front, so the
 * background has to come first.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes;

/// <summary>The first scene: the title over a loading bar while the menu scene loads behind it.</summary>
public sealed class SplashScene : IGameScene
{
    public const string SceneName = "Splash";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = new Color(0.05f, 0.07f, 0.12f);

        var canvasObj = new GameObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        Transform root = canvasObj.Transform;

        Stretch(Box(root, "Background", new Color(0.06f, 0.08f, 0.14f), 0f).GameObject);
        // A broad band of colour across the middle gives the title something to sit on.
        Image band = Box(root, "Band", new Color(0.1f, 0.16f, 0.3f, 0.9f), 0f);
        Place(band.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(2400f, 420f));
        Image stripe = Box(root, "Stripe", Accent, 0f);
        // Centred at -122, the stripe covers the lower edge of the band, which lies at 90 - 210 =
        // -120.
        Place(stripe.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -122f), new Vector2(2400f, 8f));

        Image car = Icon(root, "Logo Car", UISprites.Car, Accent);
        Place(car.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(190f, 190f));
        Text title = Label(root, "Title", "TORQUETOWN", 150, Color.White);
        Place(title.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1400f, 170f));
        Text tag = Label(root, "Tagline", "DRIVE  •  DRIFT  •  PARK  •  RACE", 40, Muted, style: FontStyle.Normal);
        Place(tag.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1200f, 60f));

        Image track = Box(root, "Bar Track", new Color(1f, 1f, 1f, 0.12f), 18f);
        Place(track.GameObject, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1000f, 36f), new Vector2(0.5f, 0f));
        Image fill = Box(track.Transform, "Fill Bar", Accent, 18f);
        Stretch(fill.GameObject);
        // The bar keeps the full size of its track and FillAmount, from 0 to 1, sets how much of
        // it is drawn. It starts at 0 to match the "00%" text.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Text pct = Label(root, "Progress", "00%", 44, Color.White);
        Place(pct.GameObject, new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(400f, 60f), new Vector2(0.5f, 0f));
        Text loading = Label(root, "Loading", "LOADING", 30, Muted);
        Place(loading.GameObject, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(400f, 44f), new Vector2(0.5f, 0f));

        // The fields are set after AddComponent, so code that Splash runs while it is being added
        // would not see them yet.
        Splash splash = new GameObject("Splash").AddComponent<Splash>();
        splash.FillBar = fill;
        splash.progressText = pct;
    }
}
