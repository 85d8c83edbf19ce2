namespace TorqueTown.RoomServer.Rooms;

/// <summary>A networked object the server tracks for authority: who owns it and which view ids it spans.</summary>
internal sealed record NetObject(int BaseViewId, int ViewCount, int OwnerActor)
{
    public bool Contains(int viewId) => viewId >= BaseViewId && viewId < BaseViewId + ViewCount;
}
