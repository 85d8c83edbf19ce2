using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Online;
using TorqueTown.Net;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>
/// For checking online play without a person at each window: when the environment variable TORQUETOWN_AUTOJOIN
/// names a room, the menu (or the online scene started on its own) connects at once and joins or creates that room. Never present in normal play.
/// </summary>
public sealed class OnlineAutoJoin : Component
{
    public const string EnvironmentVariable = "TORQUETOWN_AUTOJOIN";

    public string room = "";
    private bool _asked;

    /// <summary>Optional: the name to drive under, stored as the player's name.</summary>
    public const string NickVariable = "TORQUETOWN_AUTOJOIN_NICK";

    public static string? RoomFromEnvironment() =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } r && NameRulesOk(r) ? r : null;

    private static bool NameRulesOk(string r) => r.Length <= 32;

    protected override void Start()
    {
        if (Environment.GetEnvironmentVariable(NickVariable) is { Length: >= 3 and <= 20 } name) PrefManager.PlayerName = name;
        if (Tarvo_LumioManager.Instance is { } lobby) lobby.Connect();
        else if (MultiplayerService.Current is { IsConnected: false } s)
        {
            if (PrefManager.PlayerName is { Length: >= 3 and <= 20 } nick) s.NickName = nick;
            s.ConnectUsingSettings();
        }
    }

    protected override void Update()
    {
        if (_asked || MultiplayerService.Current is not { State: ClientState.InLobby or ClientState.ConnectedToMaster } s) return;
        _asked = true;
        s.JoinOrCreateRoom(room, new RoomOptions { IsVisible = true, IsOpen = true, MaxPlayers = 10 });
    }
}
