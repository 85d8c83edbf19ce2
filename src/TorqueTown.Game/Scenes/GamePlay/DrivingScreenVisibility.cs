using TorqueTown.Engine;
using TorqueTown.Game.Career;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>Hides the driving screen (clock, buttons, dial) under the result screen and the loading panel.</summary>
public sealed class DrivingScreenVisibility : Behaviour
{
    public UIManager? ui;
    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas is null || ui is null) return;
        bool over = ui.GameResultCanvas is { Enabled: true } || ui.LoadingPanel is { ActiveSelf: true };
        _canvas.Enabled = !over;
    }
}
