/*
 * Holds the city's shared colours as red, green and blue fractions from 0 to 1, set once when the
 * class is initialised. Single surfaces get a named field, while walls and leaves get arrays to
 * choose from by index.
 */
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.City;

/// <summary>The city's sunny low-poly colours.</summary>
public static class CityPalette
{
    public static readonly Color Grass = new(0.46f, 0.72f, 0.34f);
    /// <summary>
    /// Sits below Grass by 0.08, 0.08 and 0.04, so the two stay distinct but related; move both
    /// together.
    /// </summary>
    public static readonly Color GrassDark = new(0.38f, 0.64f, 0.3f);
    public static readonly Color Asphalt = new(0.25f, 0.26f, 0.29f);
    /// <summary>
    /// Each channel is 0.02 above Asphalt (0.25 becomes 0.27), which sets crossings off faintly
    /// from the roads.
    /// </summary>
    public static readonly Color AsphaltJunction = new(0.27f, 0.28f, 0.31f);
    public static readonly Color Pavement = new(0.72f, 0.7f, 0.67f);
    public static readonly Color Curb = new(0.64f, 0.62f, 0.6f);
    public static readonly Color Plaza = new(0.8f, 0.74f, 0.64f);
    public static readonly Color MarkingWhite = new(0.96f, 0.96f, 0.92f);
    public static readonly Color MarkingYellow = new(1f, 0.82f, 0.2f);
    public static readonly Color Glass = new(0.28f, 0.42f, 0.56f);
    public static readonly Color Roof = new(0.46f, 0.47f, 0.5f);
    public static readonly Color Trunk = new(0.45f, 0.31f, 0.2f);
    public static readonly Color Water = new(0.12f, 0.5f, 0.78f);
    public static readonly Color Sand = new(0.94f, 0.86f, 0.64f);
    public static readonly Color Quay = new(0.62f, 0.58f, 0.52f);
    public static readonly Color Pole = new(0.3f, 0.32f, 0.36f);
    public static readonly Color LampGlow = new(1f, 0.93f, 0.7f);
    public static readonly Color RampFace = new(1f, 0.6f, 0.12f);
    public static readonly Color RampStripe = new(0.15f, 0.15f, 0.17f);

    /// <summary>
    /// Only the reference is read-only: writing to an element changes that colour for all later
    /// readers.
    /// </summary>
    public static readonly Color[] Walls =
    [
        new(0.96f, 0.88f, 0.72f), new(0.9f, 0.55f, 0.4f), new(0.56f, 0.76f, 0.93f), new(0.58f, 0.85f, 0.73f),
        new(0.98f, 0.73f, 0.58f), new(0.74f, 0.68f, 0.9f), new(0.94f, 0.94f, 0.91f), new(0.98f, 0.85f, 0.46f),
    ];

    /// <summary>
    /// Valid indices are 0 to 3, so an index chosen for the eight Walls, such as 5, would throw
    /// here.
    /// </summary>
    public static readonly Color[] Leaves = [new(0.3f, 0.62f, 0.27f), new(0.42f, 0.71f, 0.3f), new(0.26f, 0.53f, 0.3f), new(0.55f, 0.74f, 0.28f)];
}
