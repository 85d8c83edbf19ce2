using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>A "TEST DRIVE" button at the top of the menu's more-options panel that opens the vehicle test scene.</summary>
public sealed class VehicleTestMenuEntry : IMenuSceneExtension
{
    public void Build(MenuSceneParts parts)
    {
        Transform? panel = parts.FreeGiftPage.Transform.Parent;
        if (panel is null) return;
        Button b = UIFactory.Button(panel.GameObject, "TEST DRIVE", color: new Color(0.16f, 0.36f, 0.7f), size: new Vector2(210f, 64f));
        b.GameObject.Name = "VehicleTest Button";
        RectTransform.Of(b.GameObject).Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -56f), new Vector2(210f, 64f));
        if (b.GetComponentInChildren<Text>() is { } t) t.FontSize = 26;
        b.OnClick.AddListener(() => SceneManager.LoadScene("VehicleTest"));
    }
}
