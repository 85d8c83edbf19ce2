/*
 * Compares the lists in GameContents with the types that reflection finds in the game's assembly,
 * so a scene, resource provider or menu page that nobody listed fails here, and checks that scene
 * names do not repeat.
 */
using TorqueTown.Game.Scenes;

namespace TorqueTown.Game.Tests.Scenes;

/// <summary>The game registers from a list, not a scan: anything that can be registered must be on the list.</summary>
public sealed class GameContentsTests
{
    [Theory]
    [InlineData(typeof(IGameScene))]
    [InlineData(typeof(IResourceProvider))]
    [InlineData(typeof(IMenuSceneExtension))]
    public void Every_implementation_in_the_game_is_listed_once(Type kind)
    {
        Type[] listed = (kind == typeof(IGameScene) ? GameContents.Scenes().Cast<object>()
            : kind == typeof(IResourceProvider) ? GameContents.Resources().Cast<object>()
            : GameContents.MenuPages().Cast<object>()).Select(o => o.GetType()).ToArray();
        Type[] made = typeof(GameContents).Assembly.GetTypes()
            .Where(t => kind.IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }).ToArray();
        // Duplicates need their own check: Except works on sets, so a type listed twice would pass
        // the comparison below.
        Assert.Equal(listed.Length, listed.Distinct().Count());
        Assert.Empty(made.Except(listed).Select(t => t.FullName));
    }

    [Fact]
    public void Scene_names_are_unique()
    {
        string[] names = GameContents.Scenes().Select(s => s.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
    }
}
