using TorqueTown.Engine;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Game.Tests.Scenes;

public sealed class MenuRehearsalTests
{
    [Fact]
    public void Rehearsal_builds_the_menu_and_leaves_the_callers_host_current()
    {
        using var game = new HeadlessHost();
        game.MakeCurrent();

        Assert.True(MenuRehearsal.Run());

        // The throwaway host must not stay current: the caller's next frame would run against a disposed host.
        Assert.Same(game, EngineHost.Current);
        Assert.Empty(game.Scenes.Active.RootObjects);
    }
}
