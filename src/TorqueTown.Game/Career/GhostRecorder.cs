using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>Rides on the player's car in a checkpoint level and samples its pose every <see cref="GhostRun.Interval"/> s of level time until the level ends.</summary>
public sealed class GhostRecorder : Behaviour
{
    public readonly GhostRun run = new();
    private double _clock;
    private Vector3 _lastPos;
    private Quaternion _lastRot;

    protected override void FixedUpdate()
    {
        if (LevelManager.Instance is { isLevelComplete: true }) return;
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        if (run.Samples.Count == 0)
        {
            run.Add(pos, rot);
        }
        else
        {
            // The samples fall on the interval's beats, between the poses of two steps.
            double from = _clock - Time.FixedDeltaTime;
            for (double beat = run.Samples.Count * (double)GhostRun.Interval; beat <= _clock + 1e-6; beat = run.Samples.Count * (double)GhostRun.Interval)
            {
                float u = (float)Math.Clamp((beat - from) / Time.FixedDeltaTime, 0.0, 1.0);
                int before = run.Samples.Count;
                run.Add(Vector3.Lerp(_lastPos, pos, u), Quaternion.Slerp(_lastRot, rot, u));
                if (run.Samples.Count == before) break; // full
            }
        }
        _lastPos = pos;
        _lastRot = rot;
        _clock += Time.FixedDeltaTime;
    }
}
