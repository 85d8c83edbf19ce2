/*
 * Creates the widgets for picking a server and wires them to one RoomServerChoice, whose methods
 * do the work behind the clicks. Build has to run first: it adds that component to the
 * local-network column and returns it. BuildStrip then takes the same component and hands it the
 * widgets of the strip. Apart from placing things, the code here only stores references and click
 * handlers, so labels start empty and the recent buttons and the game template start hidden.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>
/// The room page's choice of server: a strip across the top (the server in use, a field for host:port, this
/// computer, the recent servers and a message line) and a column of the games on the local network with the button
/// that hosts one.
/// </summary>
public static class ServerChoiceStrip
{
    /// <summary>
    /// Place takes these both as the anchor and, where passed last, as the pivot, so an offset runs
    /// from the matching edge: with Top or TopLeft a negative y moves down, with Bottom a positive
    /// y moves up.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Center = new(0.5f, 0.5f);

    /// <summary>The local-network column (right of the page, below the strip) and the choice's component.</summary>
    public static RoomServerChoice Build(Transform root, float stripHeight)
    {
        Image panel = Box(root, "NetworkGames", Panel, 28f, raycast: true);
        Rt(panel.GameObject).AnchorMin = new Vector2(0.75f, 0f);
        Rt(panel.GameObject).AnchorMax = new Vector2(1f, 1f);
        Rt(panel.GameObject).OffsetMin = Vector2.Zero;
        // The anchors span the full height of the right quarter; this offset pulls the top edge
        // down by the strip's height so the two panels don't overlap.
        Rt(panel.GameObject).OffsetMax = new Vector2(0f, -stripHeight);
        // Added before the widgets because the buttons below take its methods as their click
        // handlers.
        RoomServerChoice choice = panel.GameObject.AddComponent<RoomServerChoice>();
        Transform t = panel.Transform;

        Text title = Label(t, "Title", "ON YOUR NETWORK", 30, Color.White);
        Place(title.GameObject, Top, new Vector2(0f, -14f), new Vector2(380f, 44f), Top);

        Button host = Button(t, "HostForNetwork", Sky, 24f, choice.ToggleHosting);
        Place(host.GameObject, Top, new Vector2(0f, -66f), new Vector2(380f, 70f), Top);
        choice.hostButtonText = Label(host.Transform, "Text", "HOST A GAME FOR MY NETWORK", 26, Color.White);
        Stretch(choice.hostButtonText.GameObject, 12f, 0f, 12f, 0f);
        choice.hostInfo = Label(t, "HostInfo", "", 24, Accent, style: FontStyle.Normal);
        Place(choice.hostInfo.GameObject, Top, new Vector2(0f, -142f), new Vector2(390f, 56f), Top);

        GameObject list = Node(t, "LanGames");
        // The margins run left, bottom, right, top. The 206 at the top clears the host info, which
        // ends at 142 + 56 = 198, and the 100 at the bottom clears the refresh button, which ends
        // at 16 + 70 = 86.
        Stretch(list, 16f, 100f, 16f, 206f);
        VerticalLayoutGroup layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ChildForceExpand = false;
        choice.lanContent = list.Transform;
        // The template hangs under the panel, not under the list, so the list's content holds no
        // template among its entries.
        choice.lanTemplate = LanEntryTemplate(t);
        choice.lanEmpty = Label(t, "LanEmpty", "", 24, Muted, style: FontStyle.Normal);
        Place(choice.lanEmpty.GameObject, Center, new Vector2(0f, -30f), new Vector2(380f, 40f));

        Button refresh = Button(t, "RefreshLan", PanelLight, 24f, choice.RefreshLan);
        Place(refresh.GameObject, Bottom, new Vector2(0f, 16f), new Vector2(380f, 70f), Bottom);
        Stretch(Label(refresh.Transform, "Text", "LOOK AGAIN", 28, Color.White).GameObject);
        return choice;
    }

    /// <summary>The strip across the top of the page, built last so it stays usable over the page's overlays.</summary>
    public static void BuildStrip(Transform root, RoomServerChoice choice, float height)
    {
        Image strip = Box(root, "ServerChoice", Panel, 24f, raycast: true);
        Rt(strip.GameObject).AnchorMin = new Vector2(0f, 1f);
        Rt(strip.GameObject).AnchorMax = new Vector2(1f, 1f);
        Rt(strip.GameObject).Pivot = new Vector2(0.5f, 1f);
        // With both anchors on the top edge the offsets alone set the height, which is height −
        // 12. Given the same number as Build, this leaves a 12-unit gap above the column. The
        // status line ends 70 + 50 = 120 below the top, so height must be at least 132 to hold it.
        Rt(strip.GameObject).OffsetMin = new Vector2(0f, -(height - 12f));
        Rt(strip.GameObject).OffsetMax = Vector2.Zero;
        Transform t = strip.Transform;

        choice.current = Label(t, "CurrentServer", "", 28, Color.White, TextAnchor.MiddleLeft);
        Place(choice.current.GameObject, TopLeft, new Vector2(24f, -8f), new Vector2(440f, 56f), TopLeft);

        InputField field = OnlineRoomPage.Field(t, "ServerAddress", "host:port, e.g. 192.168.1.20:5057", 26);
        field.CharacterLimit = 64;
        Place(field.GameObject, TopLeft, new Vector2(480f, -8f), new Vector2(460f, 56f), TopLeft);
        // ConnectTyped takes no argument, so the submitted text is dropped here and the field
        // itself is handed over as choice.address. Enter and the CONNECT button thus take the same
        // path.
        field.OnSubmitted.AddListener(_ => choice.ConnectTyped());
        choice.address = field;

        Button connect = Button(t, "ConnectTyped", Go, 22f, choice.ConnectTyped);
        Place(connect.GameObject, TopLeft, new Vector2(956f, -8f), new Vector2(190f, 56f), TopLeft);
        Stretch(Label(connect.Transform, "Text", "CONNECT", 28, Color.White).GameObject);
        Button local = Button(t, "UseLocal", PanelLight, 22f, choice.UseLocal);
        Place(local.GameObject, TopLeft, new Vector2(1162f, -8f), new Vector2(260f, 56f), TopLeft);
        Stretch(Label(local.Transform, "Text", "THIS COMPUTER", 26, Color.White).GameObject, 10f, 0f, 10f, 0f);

        choice.status = Label(t, "Status", "", 24, Accent, TextAnchor.MiddleLeft, FontStyle.Normal);
        Place(choice.status.GameObject, TopLeft, new Vector2(24f, -70f), new Vector2(900f, 50f), TopLeft);

        Text recent = Label(t, "RecentTitle", "RECENT", 22, Muted, TextAnchor.MiddleRight);
        // The title's right edge lies 18 units left of the first recent button, whose left edge is
        // at −RecentMax × 196 − 6, so it moves along when RecentMax changes.
        Place(recent.GameObject, TopRight, new Vector2(-RoomServerChoice.RecentMax * 196f - 24f, -72f), new Vector2(110f, 46f), TopRight);
        for (int i = 0; i < RoomServerChoice.RecentMax; i++)
        {
            // The lambda needs a copy per pass: a for loop has one shared i, which would equal
            // RecentMax by the time a button is clicked.
            int index = i;
            Button b = Button(t, "Recent" + i, PanelLight, 18f, () => choice.UseRecent(index));
            // Buttons are 186 wide with 10 between them. The last one sits 16 from the right edge
            // and each earlier one 196 further left, so index 0 is leftmost.
            Place(b.GameObject, TopRight, new Vector2(-(RoomServerChoice.RecentMax - 1 - i) * 196f - 16f, -72f), new Vector2(186f, 46f), TopRight);
            Stretch(Label(b.Transform, "Text", "", 20, Color.White, style: FontStyle.Normal).GameObject, 8f, 0f, 8f, 0f);
            b.GameObject.SetActive(false);
            // Added in loop order, so a button's position in this list equals the index it passes
            // to UseRecent.
            choice.recentButtons.Add(b);
        }
    }

    private static Button LanEntryTemplate(Transform parent)
    {
        Button b = Button(parent, "LanGame", PanelLight, 18f);
        Rt(b.GameObject).SizeDelta = new Vector2(380f, 76f);
        Text name = Label(b.Transform, "Name", "", 26, Color.White, TextAnchor.MiddleLeft);
        // Of the 76 units of height the name takes 36 to 72 from the bottom and the detail line
        // below takes 6 to 36, so the two meet without overlapping.
        Stretch(name.GameObject, 16f, 36f, 12f, 4f);
        Text detail = Label(b.Transform, "Detail", "", 20, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
        Stretch(detail.GameObject, 16f, 6f, 12f, 40f);
        b.GameObject.SetActive(false);
        return b;
    }
}
