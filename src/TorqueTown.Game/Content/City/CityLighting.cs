using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.City;

/// <summary>The city's daylight: sky gradient, fog into the distance, ambient light and a soft-shadowed sun.</summary>
public static class CityLighting
{
    /// <summary>Sets the sky and fog (fog takes the horizon colour) and adds the sun, turned by Euler angles.</summary>
    public static Light Apply(Color skyTop, Color horizon, Color ambientSky, Color ambientGround, Color sunColor, Vector3 sunEuler)
    {
        RenderSettings.SkyTop = skyTop;
        RenderSettings.SkyHorizon = horizon;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogStart = 160f;
        RenderSettings.FogEnd = 900f;
        RenderSettings.AmbientSky = ambientSky;
        RenderSettings.AmbientGround = ambientGround;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = sunColor;
        sun.Intensity = 1.05f;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.Rotation = Quat.Euler(sunEuler);
        return sun;
    }
}
