using TorqueTown.Engine;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// The room chat while driving: the same remote call as the lobby's chat on the same scene view id, so lines written
/// on the room page and in the city reach each other. Lines of a muted player are not shown.
/// </summary>
public sealed class RoomChat : Component
{
    /// <summary>Lines kept on show; the oldest goes first.</summary>
    public const int MaxLines = 7;

    public GameObject? linesContent;
    public Tarvo_LumioUIChatLine? lineTemplate;

    public void Send(InputField field)
    {
        if (field.Text.Length == 0 || GetComponent<NetworkView>() is not { } view) return;
        view.RPC(nameof(RPCChat), RpcTarget.AllBuffered, MultiplayerService.Current?.NickName ?? "", field.Text);
        field.Text = "";
    }

    /// <summary>True when the line's sender is muted here: the line is dropped before it is shown.</summary>
    public static bool IsMuted(NetworkMessageInfo info) =>
        info.Sender is { } p && MultiplayerService.Current?.IsMuted(p.ActorNumber) == true;

    [RemoteCall]
    public void RPCChat(string nickName, string text, NetworkMessageInfo info)
    {
        if (IsMuted(info) || linesContent is null || lineTemplate is null) return;
        string name = info.SenderNickName is { Length: > 0 } stamped ? stamped : Tarvo_LumioManager.UnnamedSender;
        Tarvo_LumioUIChatLine line = Instantiate(lineTemplate, linesContent.Transform);
        line.GameObject.SetActive(true);
        line.Line(name + " : " + text);
        var lines = Lines();
        while (lines.Count > MaxLines)
        {
            DestroyImmediate(lines[0].GameObject);
            lines.RemoveAt(0);
        }
    }

    public List<Tarvo_LumioUIChatLine> Lines() => LinesUnder(linesContent);

    /// <summary>The chat lines under <paramref name="content"/>, oldest first.</summary>
    public static List<Tarvo_LumioUIChatLine> LinesUnder(GameObject? content)
    {
        var lines = new List<Tarvo_LumioUIChatLine>();
        if (content is null) return lines;
        for (int i = 0; i < content.Transform.ChildCount; i++)
            if (content.Transform.GetChild(i).GameObject.GetComponent<Tarvo_LumioUIChatLine>() is { } l && l) lines.Add(l);
        return lines;
    }
}
