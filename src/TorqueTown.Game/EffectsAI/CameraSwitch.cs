using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>Toggles between two cameras with the C key.</summary>
public sealed class CameraSwitch : Component
{
    public Camera? cam1;
    public Camera? cam2;

    protected override void Start()
    {
        if (cam2 is not null) cam2.Enabled = false;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.C) || cam1 is null || cam2 is null) return;
        if (cam1.Enabled)
        {
            cam1.Enabled = false;
            cam2.Enabled = true;
        }
        else if (cam2.Enabled)
        {
            cam1.Enabled = true;
            cam2.Enabled = false;
        }
    }
}
