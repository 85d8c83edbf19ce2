/*
 * Builds a flat test track from simple solids, then the camera, the on-screen controls and the
 * director that spawns the cars. Build only hands the director its spawn point and label; the
 * director's Start runs once the objects wake, after Build has returned, and puts the first car on
 * the track and text in the label.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Kit;
using static TorqueTown.Game.Scenes.SceneSolids;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// "KitTest": a sunny test track to drive every roster car with the kit's controls. Tab (or the gamepad's right
/// shoulder with Start) moves to the next car, Shift+Tab to the previous one; the on-screen controls are shown.
/// </summary>
public sealed class KitTestScene : IGameScene
{
    public const string SceneName = "KitTest";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        CityLighting.Sky(new Color(0.22f, 0.47f, 0.86f), new Color(0.74f, 0.85f, 0.96f), 80f, 450f);
        CityLighting.Sun(new Color(1f, 0.95f, 0.84f), 1.25f, new Vector3(50f, -30f, 0f));

        // Ground: grass with a long straight and a wide loop of road, a few ramps and a wall to test the camera.
        Solid("Ground", MeshPrimitives.Plane(1200f, 60, new Color(0.42f, 0.62f, 0.35f)), Vector3.Zero, 0.05f, box: new Vector3(1200f, 1f, 1200f), boxCentre: new Vector3(0f, -0.5f, 0f));
        Solid("Straight", MeshPrimitives.Box(new Vector3(14f, 0.04f, 1100f), new Color(0.27f, 0.28f, 0.31f)), new Vector3(0, 0.02f, 0), 0.2f);
        // 180 stripes, 3 long and 6 apart, run from z = -540 to 534, inside the road's 1100
        // length. Their tops reach 0.055 against the road's 0.04, so they show above it.
        for (int i = -90; i < 90; i++)
            Solid("Stripe", MeshPrimitives.Box(new Vector3(0.3f, 0.05f, 3f), new Color(0.95f, 0.92f, 0.75f)), new Vector3(0, 0.03f, i * 6f), 0.2f);
        Solid("Pad", MeshPrimitives.Box(new Vector3(120f, 0.04f, 120f), new Color(0.32f, 0.33f, 0.36f)), new Vector3(80f, 0.021f, 40f), 0.2f);
        for (int i = 0; i < 8; i++)
        {
            // Two rows of four: the remainder picks the column and the whole-number division the
            // row, so i = 5 lands at x = 70, z = 70.
            float x = 50f + (i % 4) * 20f, z = 10f + (i / 4) * 60f;
            Solid("Cone", MeshPrimitives.Cylinder(0.35f, 0.8f, 10, new Color(1f, 0.5f, 0.1f)), new Vector3(x, 0.4f, z), 0.3f, box: new Vector3(0.7f, 0.8f, 0.7f));
        }
        // The tilt lowers one end by 5 * sin 14°, about 1.21, which cancels the centre height of
        // 1.2. That end is therefore half sunk in the ground and leaves only a low lip to drive
        // over; changing length, angle or height means adjusting the others.
        Solid("Ramp", MeshPrimitives.Box(new Vector3(8f, 0.5f, 10f), new Color(0.85f, 0.75f, 0.3f)), new Vector3(-30f, 1.2f, 80f), 0.3f, box: new Vector3(8f, 0.5f, 10f))
            .Transform.Rotation = Quat.Euler(-14f, 0f, 0f);
        Solid("Wall", MeshPrimitives.Box(new Vector3(30f, 5f, 1f), new Color(0.82f, 0.8f, 0.76f)), new Vector3(-30f, 2.5f, -30f), 0.2f, box: new Vector3(30f, 5f, 1f));
        Solid("Block", MeshPrimitives.Box(new Vector3(6f, 8f, 6f), new Color(0.55f, 0.7f, 0.85f)), new Vector3(25f, 4f, -60f), 0.3f, box: new Vector3(6f, 8f, 6f));

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().FieldOfView = 60f;
        camGo.AddComponent<AudioListener>();
        camGo.Transform.Position = new Vector3(0, 3, -8);
        camGo.AddComponent<TarvoCamera>();

        TarvoCanvas.Create();
        var director = new GameObject("KitTestDirector").AddComponent<KitTestDirector>();
        // Slightly above the road surface, so the car settles onto it, and on the centre line of
        // the straight.
        director.spawnPoint = new Vector3(0f, 0.3f, -20f);
        director.info = InfoLabel();
    }

    /// <summary>
    /// Makes the label on a canvas of its own, pinned to the top left corner; it has no text until
    /// the director shows a car.
    /// </summary>
    private static Text InfoLabel()
    {
        var root = new GameObject("KitTestInfo");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().SortOrder = 11;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920, 1080);
        var go = new GameObject("Label");
        go.Transform.SetParent(root.Transform, false);
        RectTransform.Of(go).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -30), new Vector2(1450, 70));
        Text t = go.AddComponent<Text>();
        t.FontSize = 44;
        t.FontStyle = FontStyle.Bold;
        t.Color = Color.White;
        // Keeps the wide label from taking presses meant for controls beneath it.
        t.RaycastTarget = false;
        return t;
    }
}
