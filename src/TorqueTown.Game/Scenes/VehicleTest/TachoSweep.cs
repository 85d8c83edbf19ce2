using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>Draws the tachometer as an arc that sweeps with the needle angle.</summary>
internal sealed class TachoSweep : Behaviour
{
    public ShowCarStats? source;
    private Image? _image;

    protected override void Start() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_image is not null && source is not null) _image.FillAmount = Mathf.Clamp01(source.speedFactor / 360f);
    }
}
