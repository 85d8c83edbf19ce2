// The lower-case name is the one the scene set-up uses.
#pragma warning disable CS8981
using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>The vehicle test scene's switches for all vehicles at once.</summary>
public sealed class debug
{
    public Toggle? TC;
    public Toggle? droneCars;
    public Toggle? angryDrones;
    public Toggle? manual;
    public Toggle? stuntMode;
    public Toggle? driftAssist;
}
