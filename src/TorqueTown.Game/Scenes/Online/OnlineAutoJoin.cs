using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Net;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// For checking online play without a person at each window: when the environment variable TORQUETOWN_AUTOJOIN
/// names a room, the menu connects at once and joins or creates that room. Never present in normal play.
/// </summary>
public sealed class OnlineAutoJoin : Component
{
    public const string EnvironmentVariable = "TORQUETOWN_AUTOJOIN";

    public string room = "";
    private bool _asked;

    public static string? RoomFromEnvironment() =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } r && NameRulesOk(r) ? r : null;

    private static bool NameRulesOk(string r) => r.Length <= 32;

    protected override void Start() => Tarvo_LumioManager.Instance?.Connect();

    protected override void Update()
    {
        if (_asked || MultiplayerService.Current is not { InLobby: true } s) return;
        _asked = true;
        s.JoinOrCreateRoom(room, new RoomOptions { IsVisible = true, IsOpen = true, MaxPlayers = 10 });
    }
}
