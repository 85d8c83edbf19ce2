using System.Globalization;

namespace TorqueTown.Engine;

/// <summary>
/// Shows a number in the <see cref="Text"/> on its object and, when the number changes, counts up (or down) to it
/// with an ease-out over <see cref="Duration"/> seconds of real time: money that ticks up when it is earned.
/// </summary>
public sealed class NumberTicker : Behaviour
{
    private double _from;
    [SerializeField]
    private double _target;
    [SerializeField]
    private double _shown;
    private float _time = float.MaxValue;

    /// <summary>.NET number format of the shown value. Default "N0" (12,345).</summary>
    [field: SerializeField]
    public string Format { get; set; } = "N0";

    [field: SerializeField]
    public string Prefix { get; set; } = "";

    [field: SerializeField]
    public string Suffix { get; set; } = "";

    [field: SerializeField]
    public float Duration { get; set; } = 0.8f;

    /// <summary>The number counted to.</summary>
    public double Value => _target;

    /// <summary>The number on screen now.</summary>
    public double Shown => _shown;

    public bool IsTicking => _time < Duration;

    /// <summary>Sets the number; counts to it when <paramref name="animate"/>, else shows it at once.</summary>
    public void SetValue(double value, bool animate = true)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) value = 0;
        _from = _shown;
        _target = value;
        _time = animate && Duration > 0 ? 0f : float.MaxValue;
        if (!animate) _shown = value;
        Refresh();
    }

    protected internal override void Update()
    {
        if (_time >= Duration) return;
        _time += Time.UnscaledDeltaTime;
        float e = UITween.Evaluate(Ease.OutCubic, _time / Duration);
        _shown = _time >= Duration ? _target : _from + (_target - _from) * e;
        Refresh();
    }

    private void Refresh()
    {
        if (GetComponent<Text>() is { } t)
            t.text = Prefix + Math.Round(_shown).ToString(Format, CultureInfo.InvariantCulture) + Suffix;
    }
}
