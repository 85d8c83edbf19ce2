using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Data.Levels;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>Puts a change of the colour-safe setting (made in the pause menu) on the gates and bays at once.</summary>
public sealed class MarkingFollower : Behaviour
{
    public GateKit? kit;

    protected override void Update()
    {
        bool safe = MarkingPalette.ColourSafe;
        if (kit is null || kit.ColourSafe == safe) return;
        kit.ApplyPalette(safe);
        foreach (ParkZone zone in FindObjectsOfType<ParkZone>()) zone.Refresh();
    }
}
