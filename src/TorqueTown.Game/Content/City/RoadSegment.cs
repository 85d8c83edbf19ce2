using System.Numerics;

namespace TorqueTown.Game.Content.City;

/// <summary>
/// One straight road between two junctions of the <see cref="RoadGraph"/>: junction indices, the centre-line end points
/// (at the junction centres, on the ground) and the full width of the carriageway. Traffic keeps right.
/// </summary>
public readonly record struct RoadSegment(int From, int To, Vector3 Start, Vector3 End, float Width)
{
    public float Length => Vector3.Distance(Start, End);

    public Vector3 Direction => Vector3.Normalize(End - Start);

    /// <summary>Centre of the right-hand lane for traffic going From → To, <paramref name="t"/> from 0 (Start) to 1 (End).</summary>
    public Vector3 LanePoint(float t, float laneOffset = CityLayout.LaneWidth * 0.5f)
    {
        Vector3 d = Direction;
        // Right of travel in the game's left-handed frame (Y up): (z, 0, -x).
        Vector3 right = new(d.Z, 0f, -d.X);
        return Vector3.Lerp(Start, End, t) + right * laneOffset;
    }
}
