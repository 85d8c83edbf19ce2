using System.Globalization;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// Stands in for the career scene until it exists: shows what the menu chose and returns to the menu with Esc
/// (or the home button). Registered as "GamePlay" only while no other scene class takes that name.
/// </summary>
public sealed class GamePlayPlaceholderScene : IGameScene
{
    public string Name => "GamePlay";

    public void Build(Scene scene)
    {
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = new Color(0.08f, 0.1f, 0.16f);

        var canvasObj = new GameObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        Transform root = canvasObj.Transform;
        string what = PrefManager.GameMode == 0
            ? "CAREER  •  LEVEL " + (PrefManager.CurrentGameLevel + 1).ToString("00", CultureInfo.InvariantCulture)
            : "ENDLESS DRIVE";
        Text t = Label(root, "Title", what, 80, Color.White);
        Place(t.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1400f, 120f));
        Text hint = Label(root, "Hint", "PRESS ESC TO RETURN", 36, Muted, style: FontStyle.Normal);
        Place(hint.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1200f, 60f));
        Button home = RoundButton(root, "Home", UISprites.Home, Accent, Ink, 140f, ReturnHome);
        Place(home.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(140f, 140f));
        new GameObject("Return").AddComponent<EscapeToMenu>();
    }

    internal static void ReturnHome() => SceneManager.LoadScene("Garage");

    private sealed class EscapeToMenu : Component
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)) ReturnHome();
        }
    }
}
