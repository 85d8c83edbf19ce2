using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>One tab of the settings screen: dimmed at alpha 0.3, active at 1.</summary>
public sealed class SettingOption
{
    public Image? icon;
    public Text? heading;

    public void SetAlpha(float alpha)
    {
        if (icon is not null) icon.Color = icon.Color.WithAlpha(alpha);
        if (heading is not null) heading.Color = heading.Color.WithAlpha(alpha);
    }
}
