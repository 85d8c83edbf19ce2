/*
 * Names the stunt the director's current car is doing and counts its seconds, then leaves the text
 * up for 1.2 s after it ends.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>Calls out drifts, jumps and boosts of the player's car, with how long each lasted.</summary>
internal sealed class StuntTexts : Behaviour
{
    public Text? title;
    public Text? detail;
    public DriveDirector? director;
    private string _what = "";
    private float _time;
    private float _hold;

    protected override void Update()
    {
        VehicleControl? car = director?.player;
        if (car is null || title is null || detail is null) return;
        // All is true for an empty list, hence the length check. A wheel without a collider fails
        // the pattern and keeps the car from counting as airborne.
        bool airborne = car.wheels.Length > 0 && car.wheels.All(w => w.collider is { IsGrounded: false });
        // The first match wins, so a boost during a drift still reads as a drift.
        string now = airborne ? "AIR TIME" : car.inDrift ? "DRIFT" : car.boosting ? "BOOST" : "";
        if (now.Length > 0)
        {
            // _what outlives the stunt until the hold runs out, so a drift of 2.0 s that resumes
            // after a 0.5 s break counts on from 2.0.
            if (now != _what) _time = 0f;
            _what = now;
            _time += Time.DeltaTime;
            _hold = 1.2f;
            title.text = now + "!";
            detail.text = _time.ToString("0.0") + " s";
        }
        else if ((_hold -= Time.DeltaTime) <= 0f)
        {
            _what = "";
            title.text = "";
            detail.text = "";
        }
    }
}
