using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.UI;

/// <summary>A scene with one canvas, and helpers to place widgets and click them through the event system.</summary>
public abstract class UIFixture : SceneTest
{
    protected Canvas Canvas = null!;

    protected UIFixture(int width = 1920, int height = 1080)
    {
        UISystem.Of(Host).SetScreenSize(width, height);
        Build(_ =>
        {
            var go = new GameObject("Canvas");
            Canvas = go.AddComponent<Canvas>();
            go.AddComponent<CanvasScaler>();
        });
    }

    protected UISystem UI => UISystem.Of(Host);

    protected static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        RectTransform.Of(go);
        return go;
    }

    /// <summary>An image-backed button centred at a point of the reference canvas (origin lower-left).</summary>
    protected Button MakeButton(GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        GameObject go = Child(parent, name);
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>Presses and releases the mouse at a screen pixel and lets the two frames run.</summary>
    protected void ClickAt(Vector2 screen)
    {
        EventSystem.Current!.SimulateClick(screen);
        Step(2);
    }

    protected void Click(Component widget) => ClickAt(RectTransform.Of(widget.GameObject).ScreenRect.Center);
}
