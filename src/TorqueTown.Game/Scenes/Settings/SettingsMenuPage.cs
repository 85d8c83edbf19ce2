namespace TorqueTown.Game.Scenes.Settings;

/// <summary>Puts the settings screen on the menu's settings page.</summary>
public sealed class SettingsMenuPage : IMenuSceneExtension
{
    public void Build(MenuSceneParts parts) => SettingsScreen.Build(parts.SettingsContent, isGamePlay: false);
}
