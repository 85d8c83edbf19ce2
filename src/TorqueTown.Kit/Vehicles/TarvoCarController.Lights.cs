/*
 * Turns the car's light, indicator and brake state into visible lamps once per frame. Update picks
 * an emission level for each lamp group and switches the headlight beams, while Glow writes a
 * level to the material it caches on first use and skips writes that change nothing.
 */
using TorqueTown.Engine;

namespace TorqueTown.Kit;

public sealed partial class TarvoCarController
{
    private float _indicatorClock;
    private Material? _head, _tail, _indL, _indR;

    /// <summary>Whether the indicator lamps are lit at this instant of their blink.</summary>
    public bool IndicatorPhaseOn => _indicatorClock % 0.8f < 0.4f;

    protected override void Update()
    {
        // Held at zero while off, so a new signal starts in its lit half. The phase then also
        // reads as on, hence the separate left and right tests.
        _indicatorClock = indicatorsOn == TarvoIndicator.Off ? 0f : _indicatorClock + Time.DeltaTime;
        bool blink = IndicatorPhaseOn;
        // Brake swaps pedals with direction, so in reverse the gas pedal lights these lamps.
        bool braking = Brake > 0.1f && engineRunning;

        float head = highBeamHeadLightsOn ? 4f : lowBeamHeadLightsOn ? 2.5f : 0.6f;
        float tail = braking ? 3f : lowBeamHeadLightsOn || highBeamHeadLightsOn ? 1f : 0.4f;
        bool left = indicatorsOn is TarvoIndicator.Left or TarvoIndicator.All;
        bool right = indicatorsOn is TarvoIndicator.Right or TarvoIndicator.All;
        Glow(headLightRenderer, ref _head, head);
        Glow(tailLightRenderer, ref _tail, tail);
        Glow(indicatorLeftRenderer, ref _indL, left && blink ? 3.5f : 0f);
        Glow(indicatorRightRenderer, ref _indR, right && blink ? 3.5f : 0f);

        bool beams = lowBeamHeadLightsOn || highBeamHeadLightsOn;
        foreach (Light l in headLights)
        {
            if (l is null) continue;
            l.Enabled = beams;
            // High beam wins when both flags are set.
            l.Range = highBeamHeadLightsOn ? 60f : 30f;
        }
    }

    private static void Glow(Renderer? r, ref Material? own, float emission)
    {
        if (r is null) return;
        own ??= r.Material; // this car's own copy, so one car's brake lights do not light every clone
        if (own is not null && own.Emission != emission) own.Emission = emission;
    }
}
