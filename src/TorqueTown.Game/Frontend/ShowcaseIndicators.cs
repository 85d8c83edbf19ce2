using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// Blinks a display car's indicator lamps (children "IndicatorsLeft" and "IndicatorsRight"): 0 off, 1 right, 2 left,
/// 3 all, the same states the drivable cars use.
/// </summary>
public sealed class ShowcaseIndicators : Component
{
    public int indicatorsOn;
    public float blinkPeriod = 0.7f;
    public float glow = 2.2f;

    private Material? _left, _right;
    private float _clock;

    protected override void Start()
    {
        _left = LampMaterial("IndicatorsLeft");
        _right = LampMaterial("IndicatorsRight");
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        bool lit = _clock % blinkPeriod < blinkPeriod * 0.5f;
        SetLamp(_left, lit && (indicatorsOn == 2 || indicatorsOn == 3));
        SetLamp(_right, lit && (indicatorsOn == 1 || indicatorsOn == 3));
    }

    private Material? LampMaterial(string child)
    {
        MeshRenderer? r = Transform.FindDeep(child)?.GameObject.GetComponent<MeshRenderer>();
        return r?.Material;
    }

    private void SetLamp(Material? m, bool on)
    {
        if (m is not null) m.Emission = on ? glow : 0f;
    }
}
