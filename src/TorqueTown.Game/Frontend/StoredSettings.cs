using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>Applies the stored sound, quality, frame-rate, volume and camera choices when a scene starts, before any settings screen is opened.</summary>
public sealed class StoredSettings : Behaviour
{
    protected override void Awake() => Apply();

    public static void Apply()
    {
        AudioListener.Volume = PrefManager.SettingSound != 0 ? 1f : 0f;
        int levels = QualitySettings.Names.Length;
        if (levels > 0) QualitySettings.SetQualityLevel(Math.Clamp(PrefManager.SettingGraphicQuality, 0, levels - 1));
        SettingManager.ApplyFrameRate();
        ExtraSettings.Apply();
    }
}
