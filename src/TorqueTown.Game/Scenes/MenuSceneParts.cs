using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// What the menu scene offers to the screens that plug into it (settings, more options, daily rewards, rooms):
/// their empty pages, the menu controller and the canvas. Handed to every <see cref="IMenuSceneExtension"/>.
/// </summary>
public sealed class MenuSceneParts
{
    public required Canvas Canvas { get; init; }
    public required MenuManager Menu { get; init; }
    public required VehicleGarage Garage { get; init; }
    public required MenuInput Keys { get; init; }

    /// <summary>Content area of the settings page (under its title, above the page's bottom edge).</summary>
    public required GameObject SettingsContent { get; init; }

    /// <summary>The more-options panel's two tab pages.</summary>
    public required GameObject FreeGiftPage { get; init; }
    public required GameObject RatePage { get; init; }

    /// <summary>The daily-rewards window (hidden) and its content area.</summary>
    public required GameObject DailyRewardsPage { get; init; }
    public required GameObject DailyRewardsContent { get; init; }

    /// <summary>Content area of the online room page, and its back button (bound to <see cref="MenuManager.GameRoomBack"/>).</summary>
    public required GameObject RoomContent { get; init; }
    public required Button RoomBackButton { get; init; }
}
