namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// The back-out timer of the computer drivers: a car nearly still (under 2 m/s) for <c>wait</c> seconds reverses
/// for <c>duration</c> seconds, counted from the step it starts, then drives on. The drivers keep the state in their
/// own public fields (timer, reverse timer, reversing). Returns whether this step is one to drive in reverse.
/// </summary>
internal static class StuckTimer
{
    public const float StillSpeed = 2f;

    public static bool Step(ref float timer, ref float reverTimer, ref bool reversing, float speed, float dt, float wait, float duration)
    {
        if (!reversing)
        {
            if (speed < StillSpeed)
            {
                timer += dt;
                if (timer >= wait)
                {
                    timer = 0f;
                    reversing = true;
                }
            }
            else
            {
                timer = 0f;
            }
        }
        else
        {
            timer = 0f;
        }

        if (!reversing)
        {
            reverTimer = 0f;
            return false;
        }
        reverTimer += dt;
        if (reverTimer >= duration)
        {
            reverTimer = 0f;
            reversing = false;
        }
        return true;
    }
}
