namespace TorqueTown.Game.Scenes;

/// <summary>
/// Fills a page of the menu scene. Every implementation in this assembly is found when the menu scene is built and
/// called after the menu's own set-up, before the objects wake.
/// </summary>
public interface IMenuSceneExtension
{
    void Build(MenuSceneParts parts);
}
