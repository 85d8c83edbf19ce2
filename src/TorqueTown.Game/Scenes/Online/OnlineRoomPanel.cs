/*
 * Builds and runs the panel with the player list and the chat on a canvas of its own. Build wires
 * the parts, keeps them in the panel's fields and leaves it closed; Toggle, called from the HUD's
 * button and the Tab key, then opens or closes it. Whether it is open is held only in the canvas's
 * Enabled flag, and the chat object below stays active in both states.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Net;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>
/// The online scene's room panel beside the driving view: the players with their MUTE buttons and the room chat.
/// The chat's scene view lives here, so lines reach the city while the panel is closed.
/// </summary>
public sealed class OnlineRoomPanel : Component
{
    private static readonly Vector2 TopMid = new(0.5f, 1f), BottomMid = new(0.5f, 0f), Right = new(1f, 0.5f);

    public Canvas? canvas;
    public RoomPlayerList? players;
    public RoomChat? chat;
    public InputField? chatField;

    public bool IsOpen => canvas is { Enabled: true };

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (canvas is null) return;
        canvas.Enabled = true;
        // The list is brought up to date on each opening, after the canvas is switched on.
        players?.Refresh();
    }

    public void Close()
    {
        if (canvas is null) return;
        // Releases the input field before it is hidden, so that it does not go on taking key
        // presses unseen.
        chatField?.DeactivateInputField();
        canvas.Enabled = false;
    }

    public static OnlineRoomPanel Build(Canvas c)
    {
        Transform t = c.Transform;
        OnlineRoomPanel panel = c.GameObject.AddComponent<OnlineRoomPanel>();
        panel.canvas = c;
        Image card = Box(t, "RoomPanel", Panel, 36f, raycast: true);
        Place(card.GameObject, Right, new Vector2(-40f, -40f), new Vector2(640f, 860f), Right);
        Transform k = card.Transform;
        Text title = Label(k, "Title", "PLAYERS", 40, Color.White);
        Place(title.GameObject, TopMid, new Vector2(0f, -20f), new Vector2(500f, 56f), TopMid);
        Button close = RoundButton(k, "Close", UISprites.Close, Danger, Color.White, 64f, panel.Close);
        Place(close.GameObject, new Vector2(1f, 1f), new Vector2(-20f, -18f), new Vector2(64f, 64f), new Vector2(1f, 1f));

        GameObject list = Node(k, "Players");
        // In the 860 high card this leaves 300 for the players: four rows of 64 with gaps of 6
        // take 274, a fifth would need 344.
        Stretch(list, 24f, 470f, 24f, 90f);
        VerticalLayoutGroup rows = list.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 6f;
        rows.ChildForceExpand = false;
        RoomPlayerList players = card.GameObject.AddComponent<RoomPlayerList>();
        players.content = list.Transform;
        players.rowTemplate = PlayerRow(k);
        panel.players = players;

        Text chatTitle = Label(k, "ChatTitle", "CHAT", 30, Muted);
        Place(chatTitle.GameObject, BottomMid, new Vector2(0f, 420f), new Vector2(500f, 44f), BottomMid);
        // Starts inactive so that the view id, the line container and the line template are in
        // place before RoomChat starts; it is activated once they are.
        var chatObj = new GameObject("RoomChat", false);
        chatObj.Transform.SetParent(k, false);
        RectTransform.Of(chatObj);
        Stretch(chatObj, 24f, 110f, 24f, 450f);
        chatObj.AddComponent<NetworkView>().ViewId = Tarvo_LumioManager.ChatViewId;
        VerticalLayoutGroup lines = chatObj.AddComponent<VerticalLayoutGroup>();
        lines.Spacing = 4f;
        lines.ChildForceExpand = false;
        RoomChat chat = chatObj.AddComponent<RoomChat>();
        chat.linesContent = chatObj;
        chat.lineTemplate = OnlineRoomPage.ChatLineTemplate(k, 592f, 36f);
        chatObj.SetActive(true);
        panel.chat = chat;

        InputField field = OnlineRoomPage.Field(k, "ChatField", "Say something…", 28);
        field.CharacterLimit = 200;
        Rt(field.GameObject).Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(440f, 72f));
        field.OnSubmitted.AddListener(_ => chat.Send(field));
        Button send = Button(k, "Send", Accent, 24f, () => chat.Send(field));
        Rt(send.GameObject).Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(140f, 72f));
        Stretch(Label(send.Transform, "Text", "SEND", 30, Ink).GameObject);
        panel.chatField = field;
        // Only the canvas is switched off. Deactivating its object instead would also stop
        // RoomChat, and lines would no longer arrive while the panel is closed.
        c.Enabled = false;
        return panel;
    }

    /// <summary>
    /// Makes an inactive pattern row. The name stops 180 from the right because the button takes 10
    /// + 160 = 170 there; the button gets no action here.
    /// </summary>
    private static GameObject PlayerRow(Transform parent)
    {
        Image row = Box(parent, "PlayerRow", PanelLight, 18f);
        Rt(row.GameObject).SizeDelta = new Vector2(592f, 64f);
        Text name = Label(row.Transform, "Name", "", 28, Color.White, TextAnchor.MiddleLeft);
        Stretch(name.GameObject, 20f, 0f, 180f, 0f);
        Button mute = Button(row.Transform, "Mute", Danger, 16f);
        Place(mute.GameObject, Right, new Vector2(-10f, 0f), new Vector2(160f, 48f), Right);
        Stretch(Label(mute.Transform, "Text", "MUTE", 24, Color.White).GameObject);
        row.GameObject.SetActive(false);
        return row.GameObject;
    }
}
