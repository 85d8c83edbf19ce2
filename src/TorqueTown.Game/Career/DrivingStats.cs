using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>
/// Rides on the player's car in the career scene and adds what it drives and scores to <see cref="CareerStats"/>:
/// distance every physics step, banked drift score, and each jump that lasted long enough to score. Totals are saved
/// every few seconds and when the car goes, so a kill loses at most those seconds.
/// </summary>
public sealed class DrivingStats : Behaviour
{
    /// <summary>A move longer than this in one step is a respawn, not driving.</summary>
    public const float TeleportStep = 5f;

    /// <summary>Jump score a jump must bank to count (a tenth of a second in the air at speed).</summary>
    public const float MinJumpScore = 15f;

    public const float SaveInterval = 5f;

    public int car;
    private Rigidbody? _body;
    private StuntDetector? _stunts;
    private Vector3 _last;
    private bool _hasLast;
    private float _lastDrift, _lastJumps, _sinceSave;
    private float _metres, _drift;
    private int _jumps;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _stunts = GetComponent<StuntDetector>();
    }

    protected override void FixedUpdate()
    {
        Vector3 at = _body?.Position ?? Transform.Position;
        if (_hasLast)
        {
            float step = Vector3.Distance(at, _last);
            if (step < TeleportStep) _metres += step;
        }
        _last = at;
        _hasLast = true;

        if (_stunts is null) return;
        if (_stunts.totalDriftScore > _lastDrift) _drift += _stunts.totalDriftScore - _lastDrift;
        _lastDrift = _stunts.totalDriftScore;
        float banked = _stunts.totalScore - _lastJumps;
        if (banked >= MinJumpScore) _jumps++;
        _lastJumps = _stunts.totalScore;
    }

    protected override void Update()
    {
        _sinceSave += Time.UnscaledDeltaTime;
        if (_sinceSave >= SaveInterval) Save();
    }

    protected override void OnDisable() => Save();

    protected override void OnDestroy() => Save();

    protected override void OnApplicationQuit() => Save();

    /// <summary>Writes what was gathered since the last save.</summary>
    public void Save()
    {
        _sinceSave = 0f;
        if (_metres <= 0f && _drift <= 0f && _jumps == 0) return;
        CareerStats.AddDriving(car, _metres, _drift, _jumps);
        _metres = 0f;
        _drift = 0f;
        _jumps = 0;
    }
}
