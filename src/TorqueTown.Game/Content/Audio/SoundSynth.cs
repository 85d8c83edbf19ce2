namespace TorqueTown.Game.Content.Audio;

/// <summary>Sample generators behind <see cref="SoundBank"/>. Mono, <see cref="Rate"/> frames per second.</summary>
internal static class SoundSynth
{
    public const int Rate = 32000;

    private static float[] Tone(float seconds, float hz, float decay)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Sin(2 * MathF.PI * hz * t) * MathF.Exp(-t * decay) * 0.5f;
        }
        return s;
    }

    public static float[] Engine() => Tone(1f, 60f, 0f);
    public static float[] TurboWhistle() => Tone(1f, 3000f, 0f);
    public static float[] Skid() => Tone(1f, 800f, 0f);
    public static float[] Crash() => Tone(0.8f, 90f, 6f);
    public static float[] GearShift() => Tone(0.2f, 200f, 20f);
    public static float[] Boost() => Tone(1f, 120f, 0f);
    public static float[] ButtonClick() => Tone(0.06f, 1500f, 60f);
    public static float[] CashChime() => Tone(0.6f, 1760f, 6f);
    public static float[] StartGame() => Tone(0.5f, 660f, 6f);
    public static float[] CheckPoint() => Tone(0.4f, 990f, 8f);
    public static float[] MissionComplete() => Tone(1.2f, 523f, 3f);
    public static float[] ChooseVehicle() => Tone(0.15f, 880f, 20f);
    public static float[] GarageCategory() => Tone(0.12f, 700f, 25f);
    public static float[] SelectVehicle() => Tone(0.5f, 784f, 6f);
    public static float[] MenuMusic() => Tone(4f, 220f, 0f);
    public static float[] GameMusic() => Tone(4f, 330f, 0f);
}
