using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Vehicles;

/// <summary>Keeps a lamp's colour and reach in plain fields, so a cloned car's lamps look like its template's.</summary>
public sealed class LightLook : Component
{
    public Color color = Color.White;
    public float range = 10f;
    public LightType type = LightType.Point;

    protected override void Awake() => Apply(GetComponent<Light>());

    public void Apply(Light? light)
    {
        if (light is null) return;
        light.Type = type;
        light.Color = color;
        light.Range = range;
    }
}
