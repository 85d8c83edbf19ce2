using System.Diagnostics;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Records the time between frames and the process's CPU time over them, and ends the run after the warm-up and the
/// measured frames (calling <c>atStart</c> when the measured frames begin and <c>atEnd</c> before it ends, when given).
/// </summary>
internal sealed class FrameTimer : Behaviour
{
    private List<double> _samples = [];
    private double[] _cpu = new double[2];
    private int _warmup, _frames, _seen;
    private long _last;
    private Action? _atStart, _atEnd;

    public void Setup(List<double> samples, double[] cpu, int warmup, int frames, Action? atEnd = null, Action? atStart = null) =>
        (_samples, _cpu, _warmup, _frames, _atEnd, _atStart) = (samples, cpu, warmup, frames, atEnd, atStart);

    protected internal override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        if (_seen == _warmup)
        {
            _atStart?.Invoke();
            _cpu[0] = Measure.ProcessCpuMs();
        }
        if (_seen++ > _warmup) _samples.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
        if (_samples.Count < _frames) return;
        _cpu[1] = Measure.ProcessCpuMs();
        _atEnd?.Invoke();
        Application.Quit();
    }
}
