namespace TorqueTown.Engine;

/// <summary>The values behind <see cref="RenderSettings"/> for one host. Defaults: a clear midday sky with light haze.</summary>
public sealed class RenderSettingsState
{
    public Color AmbientSky { get; set; } = new(0.50f, 0.60f, 0.78f);
    public Color AmbientGround { get; set; } = new(0.32f, 0.28f, 0.24f);
    public float AmbientIntensity { get; set; } = 1f;
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.74f, 0.84f, 0.95f);

    /// <summary>Exponential-squared density; used when above zero, else the linear <see cref="FogStart"/>/<see cref="FogEnd"/>.</summary>
    public float FogDensity { get; set; }

    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;
    public Color SkyTop { get; set; } = new(0.24f, 0.48f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.74f, 0.84f, 0.95f);
    public Light? Sun { get; set; }

    public void Reset()
    {
        var d = new RenderSettingsState();
        AmbientSky = d.AmbientSky;
        AmbientGround = d.AmbientGround;
        AmbientIntensity = d.AmbientIntensity;
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogDensity = d.FogDensity;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
        SkyTop = d.SkyTop;
        SkyHorizon = d.SkyHorizon;
        Sun = null;
    }
}
