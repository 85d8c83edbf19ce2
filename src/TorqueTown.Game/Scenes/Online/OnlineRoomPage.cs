/*
 * Builds the menu's room page from code: a lobby manager on its own object and, under the page's
 * content, the room list, the create and join column, the chat and the overlays. The static Build
 * creates the manager first, then fills its fields with labels and panels as they are made, while
 * the buttons call back into it. The instance Build is the menu's way in: it hands the manager to
 * the menu and adds OnlineAutoJoin when the environment names a room. Later children are drawn
 * over earlier ones, so the order of creation matters from the server choice onwards.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Online;
using TorqueTown.Net;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>
/// The menu's room page: the lobby manager with its status line, the room list, the create and join controls, the
/// room details and the chat, plus the busy and no-connection overlays. Opening the page connects.
/// </summary>
public sealed class OnlineRoomPage : IMenuSceneExtension
{
    /// <summary>Height of the server choice across the top of the page.</summary>
    private const float StripHeight = 140f;

    private static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), Center = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    public void Build(MenuSceneParts parts)
    {
        Tarvo_LumioManager lobby = Build(parts.RoomContent, parts.Menu);
        parts.Menu.lobbyManager = lobby;
        // The result is null when the variable is unset, empty or longer than 32 characters, and
        // then no component is added. The room is set right after adding, before the component's
        // first Update asks for it.
        if (OnlineAutoJoin.RoomFromEnvironment() is { } room)
            lobby.GameObject.AddComponent<OnlineAutoJoin>().room = room;
    }

    /// <summary>Builds the page under <paramref name="content"/> (an area of a canvas) and returns its manager.</summary>
    public static Tarvo_LumioManager Build(GameObject content, MenuManager? menu = null)
    {
        // The manager is not made a child of the page, so hiding the page's content does not
        // switch it off.
        var managerObj = new GameObject("LobbyManager");
        // The chat object in OnlineRoomPanel gets the same view id, so the chat is addressed alike
        // in the menu and while driving.
        managerObj.AddComponent<NetworkView>().ViewId = Tarvo_LumioManager.ChatViewId;
        Tarvo_LumioManager m = managerObj.AddComponent<Tarvo_LumioManager>();
        m.gameplaySceneName = OnlineScene.SceneName;
        Transform root = content.Transform;
        content.AddComponent<ConnectOnShow>();

        m.informer = Label(root, "Informer", "", 30, Accent);
        // Anchored to the top edge but with its pivot at the bottom, so the status line sits 40
        // above the page, outside its area.
        Place(m.informer.GameObject, Top, new Vector2(0f, 40f), new Vector2(900f, 40f), Bottom);

        // Room list.
        Image listBox = Box(root, "Rooms", Panel, 28f, raycast: true);
        // Three columns share the width as fractions: the list 0 to 0.45, create and join 0.47 to
        // 0.73, the chat 0.75 to 1. The offsets keep the list clear of the server strip above and,
        // with 110 at the bottom, of the random join button, which is 90 high.
        Rt(listBox.GameObject).AnchorMin = new Vector2(0f, 0f);
        Rt(listBox.GameObject).AnchorMax = new Vector2(0.45f, 1f);
        Rt(listBox.GameObject).OffsetMin = new Vector2(0f, 110f);
        Rt(listBox.GameObject).OffsetMax = new Vector2(0f, -StripHeight);
        Text listTitle = Label(listBox.Transform, "Title", "ROOMS", 34, Color.White, TextAnchor.MiddleLeft);
        Place(listTitle.GameObject, TopLeft, new Vector2(30f, -14f), new Vector2(140f, 50f), TopLeft);
        GameObject list = Node(listBox.Transform, "Content");
        Stretch(list, 20f, 20f, 20f, 74f);
        VerticalLayoutGroup layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildForceExpand = true;
        Text noRoom = Label(listBox.Transform, "NoRoomMsg", "NO ROOMS YET — CREATE ONE", 30, Muted, style: FontStyle.Normal);
        Place(noRoom.GameObject, Center, Vector2.Zero, new Vector2(600f, 50f));
        RoomListingMenu listing = listBox.GameObject.AddComponent<RoomListingMenu>();
        listing.Content = list.Transform;
        listing.NoRoomMsg = noRoom.GameObject;
        // The template hangs on the box, not on the list content, so the layout group does not
        // give it a place.
        listing._RoomListingItem = RoomEntryTemplate(listBox.Transform);
        InputField search = Field(listBox.Transform, "RoomSearch", "Search…", 26);
        Place(search.GameObject, TopLeft, new Vector2(170f, -12f), new Vector2(300f, 56f), TopLeft);
        search.OnValueChanged.AddListener(text => listing.Search = text);
        Toggle free = UIFactory.Toggle(listBox.GameObject, "FREE SEATS", false, new Vector2(240f, 50f));
        Place(free.GameObject, new Vector2(1f, 1f), new Vector2(-16f, -15f), new Vector2(240f, 50f), new Vector2(1f, 1f));
        free.OnValueChanged.AddListener(on => listing.OnlyFreeSeats = on);
        Text noMatch = Label(listBox.Transform, "NoMatchMsg", "NO ROOM MATCHES", 30, Muted, style: FontStyle.Normal);
        Place(noMatch.GameObject, Center, Vector2.Zero, new Vector2(600f, 50f));
        // Both messages lie on the same spot in the middle. This one starts hidden and the one for
        // no rooms starts visible; shown together they would overlap.
        noMatch.GameObject.SetActive(false);
        listing.NoMatchMsg = noMatch.GameObject;

        Button random = Button(root, "JoinRandom", Sky, 28f, m.JoinRandomRoom);
        Rt(random.GameObject).AnchorMin = new Vector2(0f, 0f);
        Rt(random.GameObject).AnchorMax = new Vector2(0.45f, 0f);
        Rt(random.GameObject).OffsetMin = new Vector2(0f, 0f);
        Rt(random.GameObject).OffsetMax = new Vector2(0f, 90f);
        Stretch(Label(random.Transform, "Text", "JOIN RANDOM ROOM", 38, Color.White).GameObject);

        // Create and join.
        GameObject middle = Node(root, "Create");
        Rt(middle).AnchorMin = new Vector2(0.47f, 0f);
        Rt(middle).AnchorMax = new Vector2(0.73f, 1f);
        Rt(middle).OffsetMin = Vector2.Zero;
        Rt(middle).OffsetMax = new Vector2(0f, -StripHeight);
        InputField roomField = Field(middle.Transform, "RoomNameField", "Room name…", 32);
        Place(roomField.GameObject, Top, Vector2.Zero, new Vector2(420f, 84f), Top);
        // Its OnEnable gives up while either reference is missing, so a page built without a menu
        // gets no suggested name.
        RoomNameSuggestion suggestion = roomField.GameObject.AddComponent<RoomNameSuggestion>();
        suggestion.field = roomField;
        suggestion.menu = menu;
        Button create = Button(middle.Transform, "CreateRoom", Go, 28f, () => m.CreateRoom(roomField));
        Place(create.GameObject, Top, new Vector2(0f, -100f), new Vector2(420f, 84f), Top);
        Stretch(Label(create.Transform, "Text", "CREATE ROOM", 36, Color.White).GameObject);
        m._CreateRoomWarning = Label(middle.Transform, "CreateRoomWarning", "", 26, Danger, style: FontStyle.Normal);
        Place(m._CreateRoomWarning.GameObject, Top, new Vector2(0f, -194f), new Vector2(420f, 36f), Top);

        Image info = Box(middle.Transform, "JoinRoomInfo", PanelLight, 24f, raycast: true);
        Place(info.GameObject, Bottom, Vector2.Zero, new Vector2(420f, 300f), Bottom);
        m._RoomName = Label(info.Transform, "RoomName", "", 36, Color.White);
        Place(m._RoomName.GameObject, Top, new Vector2(0f, -24f), new Vector2(380f, 50f), Top);
        m._TotalPlayerInRoom = Label(info.Transform, "Players", "", 28, Muted, style: FontStyle.Normal);
        Place(m._TotalPlayerInRoom.GameObject, Top, new Vector2(0f, -86f), new Vector2(380f, 40f), Top);
        m._RoomType = Label(info.Transform, "Type", "", 28, Muted, style: FontStyle.Normal);
        Place(m._RoomType.GameObject, Top, new Vector2(0f, -130f), new Vector2(380f, 40f), Top);
        Button join = Button(info.Transform, "JoinRoom", Go, 28f, m.JoinSelectedRoom);
        Place(join.GameObject, Bottom, new Vector2(0f, 20f), new Vector2(340f, 80f), Bottom);
        Stretch(Label(join.Transform, "Text", "JOIN", 38, Color.White).GameObject);
        // Details and hint share the bottom of the column (0 to 300 and 140 to 190), so only one
        // can show at a time: at first, with no room chosen, the hint.
        info.GameObject.SetActive(false);
        m._joimRoomInfo = info.GameObject;
        Text pick = Label(middle.Transform, "JoinRoomWarning", "CHOOSE A ROOM FROM THE LIST", 28, Muted, style: FontStyle.Normal);
        Place(pick.GameObject, Bottom, new Vector2(0f, 140f), new Vector2(420f, 50f), Bottom);
        m._joimRoomWarning = pick.GameObject;

        // Games on the local network and hosting one, where the chat shows once in a room.
        RoomServerChoice choice = ServerChoiceStrip.Build(root, StripHeight);

        // Chat.
        Image chat = Box(root, "ChatPanel", Panel, 28f, raycast: true);
        Rt(chat.GameObject).AnchorMin = new Vector2(0.75f, 0f);
        Rt(chat.GameObject).AnchorMax = new Vector2(1f, 1f);
        Rt(chat.GameObject).OffsetMin = Vector2.Zero;
        Rt(chat.GameObject).OffsetMax = new Vector2(0f, -StripHeight);
        GameObject lines = Node(chat.Transform, "ChatLines");
        Stretch(lines, 16f, 110f, 16f, 16f);
        VerticalLayoutGroup lineLayout = lines.AddComponent<VerticalLayoutGroup>();
        lineLayout.Spacing = 4f;
        m.chatLinesContent = lines;
        m.chatLine = ChatLineTemplate(chat.Transform);
        InputField chatField = Field(chat.Transform, "ChatField", "Say something…", 28);
        Rt(chatField.GameObject).Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, 16f), new Vector2(290f, 80f));
        chatField.CharacterLimit = 200;
        // Shared by the submit event and the SEND button. Empty text is dropped, and the field is
        // cleared only after Chat has had it, since clearing first would leave nothing to send.
        void Send()
        {
            if (chatField.Text.Length == 0) return;
            m.Chat(chatField);
            chatField.Text = "";
        }
        chatField.OnSubmitted.AddListener(_ => Send());
        Button send = Button(chat.Transform, "Send", Accent, 24f, Send);
        Rt(send.GameObject).Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(110f, 80f));
        Stretch(Label(send.Transform, "Text", "SEND", 30, Ink).GameObject);
        chat.GameObject.SetActive(false);
        m.chatLinesPanel = chat.GameObject;

        // Overlays over the whole page.
        m._Loading = Overlay(root, "Loading", "PLEASE WAIT…", null, null);
        m._InterNetWarning = Overlay(root, "InternetWarning", "NO CONNECTION TO THE ROOM SERVER", "RETRY", m.Connect);
        m._InterNetWarningReason = Label(m._InterNetWarning.Transform, "Reason", "", 30, Accent, style: FontStyle.Normal);
        // Fits between the overlay's own parts, measured from the centre: the message takes 40 to
        // 100, the reason -12 to 32 and the button -135 to -45.
        Place(m._InterNetWarningReason.GameObject, Center, new Vector2(0f, 10f), new Vector2(1500f, 44f));
        // Above the overlays: another server can be chosen while one is out of reach.
        ServerChoiceStrip.BuildStrip(root, choice, StripHeight);
        return m;
    }

    /// <summary>
    /// Makes the inactive pattern row for the list. The right insets keep its texts apart: in a row
    /// 600 wide the name ends at 340, the full mark at 470 and the player count at 576. No click
    /// action is set here; the entry gets the button through thisButton.
    /// </summary>
    private static Tarvo_LumioUIRoom RoomEntryTemplate(Transform parent)
    {
        Button b = Button(parent, "RoomEntry", PanelLight, 20f);
        Rt(b.GameObject).SizeDelta = new Vector2(600f, 72f);
        Tarvo_LumioUIRoom entry = b.GameObject.AddComponent<Tarvo_LumioUIRoom>();
        entry.thisButton = b;
        entry.roomName = Label(b.Transform, "RoomName", "", 30, Color.White, TextAnchor.MiddleLeft);
        Stretch(entry.roomName.GameObject, 24f, 0f, 260f, 0f);
        entry.roomFulText = Label(b.Transform, "RoomFull", "", 24, Danger, TextAnchor.MiddleRight);
        Stretch(entry.roomFulText.GameObject, 0f, 0f, 130f, 0f);
        entry.maxPlayers = Label(b.Transform, "Players", "", 30, Accent, TextAnchor.MiddleRight);
        Stretch(entry.maxPlayers.GameObject, 0f, 0f, 24f, 0f);
        b.GameObject.SetActive(false);
        return entry;
    }

    /// <summary>
    /// Also used by OnlineRoomPanel with 592 by 36; the defaults are for the narrower chat column
    /// of this page. The line is left inactive, so the pattern itself does not show among the chat
    /// lines.
    /// </summary>
    internal static Tarvo_LumioUIChatLine ChatLineTemplate(Transform parent, float width = 380f, float height = 40f)
    {
        GameObject go = Node(parent, "ChatLine");
        Rt(go).SizeDelta = new Vector2(width, height);
        Text t = Label(go.Transform, "Text", "", 24, Color.White, TextAnchor.MiddleLeft, FontStyle.Normal);
        Stretch(t.GameObject);
        Tarvo_LumioUIChatLine line = go.AddComponent<Tarvo_LumioUIChatLine>();
        line.text = t;
        go.SetActive(false);
        return line;
    }

    /// <summary>
    /// Makes a text box whose background image also carries the input component. Callers that need
    /// more than 32 characters, such as the two chats with 200, raise CharacterLimit afterwards.
    /// </summary>
    internal static InputField Field(Transform parent, string name, string placeholder, int size)
    {
        Image bg = Box(parent, name, new Color(1f, 1f, 1f, 0.1f), 20f, raycast: true);
        InputField field = bg.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 32;
        Text text = Label(bg.Transform, "Text", "", size, Color.White, TextAnchor.MiddleLeft, FontStyle.Normal);
        // Keeps the typed text at the given size instead of shrinking it to fit as the line grows.
        text.BestFit = false;
        Stretch(text.GameObject, 20f, 0f, 20f, 0f);
        Text ph = Label(bg.Transform, "Placeholder", placeholder, size, new Color(1f, 1f, 1f, 0.35f), TextAnchor.MiddleLeft, FontStyle.Normal);
        Stretch(ph.GameObject, 20f, 0f, 20f, 0f);
        field.TextComponent = text;
        field.Placeholder = ph;
        return field;
    }

    /// <summary>
    /// Builds a hidden cover for the page. The negative insets push it 20 past each edge, and it
    /// takes the pointer so that controls beneath it cannot be clicked. A button is made only when
    /// both caption and action are given.
    /// </summary>
    private static GameObject Overlay(Transform parent, string name, string message, string? button, Action? onClick)
    {
        Image dim = Box(parent, name, new Color(0.02f, 0.03f, 0.06f, 0.85f), 28f, raycast: true);
        Stretch(dim.GameObject, -20f, -20f, -20f, -20f);
        Text t = Label(dim.Transform, "Message", message, 40, Color.White);
        Place(t.GameObject, Center, new Vector2(0f, 70f), new Vector2(1200f, 60f));
        if (button is not null && onClick is not null)
        {
            Button b = Button(dim.Transform, "Button", Accent, 28f, onClick);
            Place(b.GameObject, Center, new Vector2(0f, -90f), new Vector2(300f, 90f));
            Stretch(Label(b.Transform, "Text", button, 38, Ink).GameObject);
        }
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }
}
