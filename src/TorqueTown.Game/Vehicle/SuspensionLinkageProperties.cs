using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>A suspension arm aimed at the hub, at an offset given in the arm's own axes.</summary>
public sealed class SuspensionLinkageProperties
{
    public Transform? linkage;
    public Vector3 offset;
}
