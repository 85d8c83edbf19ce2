namespace TorqueTown.Engine;

/// <summary>Sky, ambient light and fog of the current host (see <see cref="RenderSettingsState"/> for defaults).</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => EngineHost.Require().RenderWorld.Settings;

    /// <summary>Light from above (hemisphere ambient, top colour).</summary>
    public static Color AmbientSky { get => S.AmbientSky; set => S.AmbientSky = value; }

    /// <summary>Light bounced from the ground (hemisphere ambient, bottom colour).</summary>
    public static Color AmbientGround { get => S.AmbientGround; set => S.AmbientGround = value; }

    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static float FogStart { get => S.FogStart; set => S.FogStart = value; }
    public static float FogEnd { get => S.FogEnd; set => S.FogEnd = value; }
    public static Color SkyTop { get => S.SkyTop; set => S.SkyTop = value; }
    public static Color SkyHorizon { get => S.SkyHorizon; set => S.SkyHorizon = value; }

    /// <summary>The sun: the light set here, else the brightest enabled directional light, else null.</summary>
    public static Light? Sun
    {
        get
        {
            RenderWorld w = EngineHost.Require().RenderWorld;
            if (w.Settings.Sun is { } s && s && s.IsActiveAndEnabled) return s;
            Light? best = null;
            foreach (Light l in w.lights)
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
        set => S.Sun = value;
    }
}
