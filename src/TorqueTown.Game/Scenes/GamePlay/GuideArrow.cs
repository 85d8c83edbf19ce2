using System.Globalization;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>
/// The driving screen's arrow to the next goal: it points where to drive along the roads, seen from the car (up is
/// straight ahead, so a turn shows before the junction), with the distance left along that way in metres.
/// Hidden when switched off in the settings, or when the level has nothing left to reach.
/// </summary>
public sealed class GuideArrow : Behaviour
{
    /// <summary>What is shown or hidden (the arrow, its disc and the distance).</summary>
    public GameObject? panel;
    public Image? arrow;
    public Text? distanceText;
    /// <summary>The "P" badge on the arrow, shown while the next goal is the parking bay.</summary>
    public GameObject? bayBadge;
    private int _shownMetres = -1;

    protected override void LateUpdate()
    {
        Vector3? aim = null;
        float metres = 0f;
        bool bay = false;
        LevelManager? lm = LevelManager.Instance;
        Transform? car = lm?.PlayerCar?.Transform;
        if (HudSettings.GuideArrow && lm is not null && car is not null && CourseGuide.Goals(lm) is { Count: > 0 } goals)
        {
            List<Vector3> way = CourseGuide.Way(CityLayout.Graph, car.Position, goals[0].Position);
            aim = CourseGuide.Aim(car.Position, way);
            metres = CourseGuide.Length(car.Position, way);
            bay = goals[0].GameObject.GetComponent<ParkZone>() is not null;
        }
        panel?.SetActive(aim is not null);
        if (aim is not { } target || car is null) return;

        float bearing = Bearing(car, target);
        // Screen rotations turn anticlockwise; a goal to the right is a clockwise turn of the arrow.
        if (arrow is not null) arrow.Transform.LocalRotation = Quat.Euler(0f, 0f, -bearing);
        if (bayBadge is not null && bayBadge.ActiveSelf != bay) bayBadge.SetActive(bay);
        int m = (int)MathF.Round(metres);
        if (m != _shownMetres && distanceText is not null)
        {
            _shownMetres = m;
            distanceText.text = m.ToString(CultureInfo.InvariantCulture) + " m";
        }
    }

    /// <summary>Degrees from the car's heading to <paramref name="target"/>, positive to the right, −180…180.</summary>
    public static float Bearing(Transform car, Vector3 target)
    {
        Vector3 f = car.Forward, to = target - car.Position;
        float d = MathF.Atan2(to.X, to.Z) - MathF.Atan2(f.X, f.Z);
        return Mathf.DeltaAngle(0f, d * Mathf.Rad2Deg);
    }
}
