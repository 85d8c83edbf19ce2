using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Online;

/// <summary>
/// The name label over a networked car: a holder above the roof (turned to the camera by the replication) and a text
/// drawn on its own small canvas at the holder's place on screen. Hidden until a copy shows it.
/// </summary>
public sealed class CarNameLabel : Component
{
    public Transform? anchor;
    public Text? label;

    /// <summary>Adds the holder and its text to a car template and hands them to the car's replication component.</summary>
    public static void Attach(GameObject car, float roofHeight)
    {
        var holder = new GameObject("PlayerInformation", false);
        holder.Transform.SetParent(car.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0f, roofHeight + 0.7f, 0f);

        var canvasObj = new GameObject("NameCanvas");
        canvasObj.Transform.SetParent(holder.Transform, false);
        RectTransform.Of(canvasObj);
        canvasObj.AddComponent<Canvas>().SortOrder = 1;
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920, 1080);
        var textObj = new GameObject("Nickname");
        textObj.Transform.SetParent(canvasObj.Transform, false);
        RectTransform.Of(textObj).Place(Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(420f, 56f));
        Text text = textObj.AddComponent<Text>();
        text.FontSize = 34;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        textObj.AddComponent<Outline>();

        CarNameLabel follow = canvasObj.AddComponent<CarNameLabel>();
        follow.anchor = holder.Transform;
        follow.label = text;

        Tarvo_LumioNetwork net = car.AddComponent<Tarvo_LumioNetwork>();
        net.playerInformation = holder;
        net.nicknameText = text;
    }

    protected override void LateUpdate()
    {
        if (anchor is null || label is null || Camera.Main is not { } cam) return;
        Vector3 screen = cam.WorldToScreenPoint(anchor.Position);
        bool visible = screen.Z > 0.5f && screen.Z < 150f;
        label.Enabled = visible;
        if (!visible || GetComponent<Canvas>() is not { } canvas) return;
        RectTransform.Of(label.GameObject).AnchoredPosition = new Vector2(screen.X, screen.Y) / canvas.ScaleFactor;
    }
}
