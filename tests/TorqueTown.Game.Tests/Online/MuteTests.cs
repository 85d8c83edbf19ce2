/*
 * Checks that muting is local to the player who mutes: with Anna, Bert and Cleo in one room, Anna
 * stops seeing Bert's lines while the others still get them. The helpers work through the room
 * panel as a player would: Say fills the chat field and sends it, Lines reads what is displayed,
 * and Row finds a player's entry by actor number. The one test follows a mute from the button to
 * its end, by unmuting and by leaving the room.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Scenes.Online;
using TorqueTown.Net;

namespace TorqueTown.Game.Tests.Online;

[Collection(OnlineCollection.Name)]
public sealed class MuteTests : IDisposable
{
    private readonly OnlineWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Returns only once the player is in the room, so players made one after another get actor
    /// numbers in that order: Anna 1, Bert 2, Cleo 3.
    /// </summary>
    private OnlinePlayer InYard(string nick)
    {
        OnlinePlayer p = _w.Game(nick);
        p.Run(() => p.Lobby.Connect());
        _w.Until(() => p.Service.InLobby, $"{nick}'s lobby");
        p.Service.JoinOrCreateRoom("Yard");
        _w.Until(() => p.Scene == OnlineWorld.MatchScene && p.Service.InRoom, $"{nick} in the yard");
        return p;
    }

    private static OnlineRoomPanel Panel(OnlinePlayer p) => p.Run(() => EngineObject.FindObjectOfType<OnlineRoomPanel>())!;

    private static List<string> Lines(OnlinePlayer p) => p.Run(() => Panel(p).chat!.Lines().Select(l => l.text!.text).ToList());

    private static void Say(OnlinePlayer p, string text) => p.Run(() =>
    {
        InputField f = Panel(p).chatField!;
        f.Text = text;
        Panel(p).chat!.Send(f);
    });

    /// <summary>
    /// The mute button is returned only while its object is active, so null means that the row
    /// offers no muting, as in the player's own row.
    /// </summary>
    private static (string name, Button? mute) Row(OnlinePlayer p, int actor) => p.Run(() =>
    {
        GameObject row = Panel(p).players!.Rows.Single(r => r.actor == actor).row;
        Button? mute = row.Transform.Find("Mute")!.GameObject.GetComponent<Button>();
        return (row.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.text, mute!.GameObject.ActiveSelf ? mute : null);
    });

    [Fact]
    public void Muting_a_player_from_the_room_list_hides_only_their_chat_here_until_unmuted_or_the_room_is_left()
    {
        OnlinePlayer anna = InYard("Anna"), bert = InYard("Bert"), cleo = InYard("Cleo");
        anna.Run(() => Panel(anna).Open());
        _w.Until(() => anna.Run(() => Panel(anna).players!.Rows.Count) == 3, "Anna's list shows three players");
        Assert.Equal(("Anna  (YOU)", null), Row(anna, 1));
        (string bertName, Button? muteBert) = Row(anna, 2);
        Assert.Equal("Bert", bertName);

        anna.Run(() => muteBert!.OnClick.Invoke());
        Assert.Equal("Bert  (MUTED)", Row(anna, 2).name);
        Assert.Equal("UNMUTE", anna.Run(() => Row(anna, 2).mute!.GetComponentInChildren<Text>()!.text));
        // Muting oneself, here actor 1, has no effect.
        anna.Run(() => anna.Service.SetMuted(1, true));
        Assert.DoesNotContain(1, anna.Service.MutedActors);

        Say(bert, "hello");
        Say(cleo, "hi");
        _w.Until(() => Lines(cleo).Count == 2 && Lines(bert).Count == 2 && Lines(anna).Count == 1, "the lines arrive");
        // An absent line cannot be waited for, so this gives Bert's muted line time to turn up
        // before Anna's list is checked.
        _w.Settle(0.2);
        Assert.Equal(["Cleo : hi"], Lines(anna));
        // Lines of two senders may arrive in either order.
        Assert.Equal(["Bert : hello", "Cleo : hi"], Lines(cleo).Order());
        Assert.Equal(["Bert : hello", "Cleo : hi"], Lines(bert).Order());

        anna.Run(() => Row(anna, 2).mute!.OnClick.Invoke());
        Say(bert, "back?");
        _w.Until(() => Lines(anna).Count == 2, "Bert's new line reaches Anna");
        Assert.Equal(["Cleo : hi", "Bert : back?"], Lines(anna));

        // Bert is unmuted by now, so Cleo is muted to give leaving the room something to clear.
        anna.Run(() => anna.Service.SetMuted(3, true));
        anna.Service.LeaveRoom();
        _w.Until(() => anna.Service.CurrentRoom is null, "Anna leaves");
        Assert.Empty(anna.Service.MutedActors);
    }
}
