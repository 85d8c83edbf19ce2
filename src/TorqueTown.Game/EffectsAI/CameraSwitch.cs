using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// Steps through the cameras with the C key: <see cref="cam1"/> and <see cref="cam2"/>, and <see cref="cam3"/> too
/// when one is set.
/// </summary>
public sealed class CameraSwitch : Component
{
    public Camera? cam1;
    public Camera? cam2;
    /// <summary>An optional third view after <see cref="cam2"/>; disabled at start like it.</summary>
    public Camera? cam3;

    protected override void Start()
    {
        if (cam2 is not null) cam2.Enabled = false;
        if (cam3 is not null) cam3.Enabled = false;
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
            cam2.Enabled = false;
            if (cam3 is not null) cam3.Enabled = true;
            else cam1.Enabled = true;
        }
        else if (cam3 is { Enabled: true })
        {
            cam3.Enabled = false;
            cam1.Enabled = true;
        }
    }
}
