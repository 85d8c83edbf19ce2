/*
 * Selects how a Light shines; the zero value is Directional, yet new lights start as Point.
 */
namespace TorqueTown.Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
