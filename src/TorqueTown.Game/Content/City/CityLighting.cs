using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.City;

/// <summary>The city's daylight: sky gradient, fog into the distance, ambient light and a soft-shadowed sun.</summary>
public static class CityLighting
{
    /// <summary>Sets the sky and fog (fog takes the horizon colour) and adds the sun, turned by Euler angles.</summary>
    public static Light Apply(Color skyTop, Color horizon, Color ambientSky, Color ambientGround, Color sunColor, Vector3 sunEuler)
    {
        Sky(skyTop, horizon, 160f, 900f);
        RenderSettings.Fog = true;
        RenderSettings.AmbientSky = ambientSky;
        RenderSettings.AmbientGround = ambientGround;
        return Sun(sunColor, 1.05f, sunEuler);
    }

    /// <summary>A sky gradient with fog in the horizon colour from <paramref name="fogStart"/> to <paramref name="fogEnd"/> metres.</summary>
    public static void Sky(Color skyTop, Color horizon, float fogStart, float fogEnd)
    {
        RenderSettings.SkyTop = skyTop;
        RenderSettings.SkyHorizon = horizon;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogStart = fogStart;
        RenderSettings.FogEnd = fogEnd;
    }

    /// <summary>A soft-shadowed directional sun, turned by Euler angles.</summary>
    public static Light Sun(Color color, float intensity, Vector3 euler)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = color;
        sun.Intensity = intensity;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.Rotation = Quat.Euler(euler);
        return sun;
    }
}
