using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>A driving scene's two gas buttons, for the settings screen to show one of them.</summary>
public interface IDrivingControls
{
    GameObject? NormalGasBtn { get; }
    GameObject? GradualGasBtn { get; }
}
