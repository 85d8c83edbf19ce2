using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes.Demo;

/// <summary>Keeps the demo's bar and timer moving so fills show at a glance.</summary>
internal sealed class DemoFiller : Behaviour
{
    private Image? _bar, _ring;

    public void Init(Image bar, Image ring)
    {
        _bar = bar;
        _ring = ring;
    }

    protected override void Update()
    {
        float t = Time.GameTime;
        if (_bar is not null) _bar.FillAmount = 0.35f + 0.3f * MathF.Sin(t * 0.8f) + 0.3f;
        if (_ring is not null) _ring.FillAmount = Mathf.Repeat(t * 0.2f, 1f) * 0.4f + 0.6f;
    }
}
