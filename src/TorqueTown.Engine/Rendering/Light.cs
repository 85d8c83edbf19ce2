namespace TorqueTown.Engine;

/// <summary>
/// A light source. Directional lights shine along the transform's forward axis (the brightest is the sun, see
/// <see cref="RenderSettings.Sun"/>); point and spot lights (brake lights, lamps) fall off to zero at
/// <see cref="Range"/>; spots light a cone of <see cref="SpotAngle"/> degrees around forward.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier (default 1).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach in metres for point and spot lights (default 10).</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle in degrees for spot lights (default 30).</summary>
    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    protected internal override void OnEnable() => RenderWorld.Add(EngineHost.Require().RenderWorld.lights, this);

    protected internal override void OnDisable() => EngineHost.Current?.RenderWorld.lights.Remove(this);
}
