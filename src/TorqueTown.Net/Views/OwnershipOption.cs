namespace TorqueTown.Net;

/// <summary>Whether a view's ownership can move. Only <see cref="Fixed"/> is served: objects stay with their creator.</summary>
public enum OwnershipOption
{
    Fixed,
    Takeover,
    Request,
}
