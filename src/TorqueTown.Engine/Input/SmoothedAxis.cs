namespace TorqueTown.Engine;

/// <summary>A key-driven axis value that ramps towards a held direction and falls back to zero, as the named axes do.</summary>
internal sealed class SmoothedAxis
{
    public float Value;

    public void Step(float target, float dt, float sensitivity, float gravity)
    {
        if (target != 0f)
        {
            if (Value != 0f && MathF.Sign(Value) != MathF.Sign(target)) Value = 0f; // snap on reversal
            Value = Mathf.MoveTowards(Value, target, sensitivity * dt);
        }
        else
        {
            Value = Mathf.MoveTowards(Value, 0f, gravity * dt);
        }
    }
}
