using System.Numerics;

namespace TorqueTown.Kit;

/// <summary>One frame of driver input as the kit sees it, merged from keyboard, gamepad and on-screen controls.</summary>
public sealed class Tarvo_Inputs
{
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float clutchInput;
    public float handbrakeInput;
    public float boostInput;
    /// <summary>+1 asks for the next gear, −1 for the previous one, 0 none (semi-automatic box only).</summary>
    public int gearInput;
    public float orbitX;
    public float orbitY;
    public Vector2 scroll;
}
