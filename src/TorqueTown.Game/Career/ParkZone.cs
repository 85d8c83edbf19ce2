using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>A parking bay: tracks which of the car's wheels ("FL", "FR", "BL", "BR") stand inside; green with a gear hint when all four do.</summary>
public sealed class ParkZone : Behaviour
{
    public GameObject? Arrow;
    public SpriteRenderer? baseRender;
    [NonSerialized] public bool FL;
    [NonSerialized] public bool FR;
    [NonSerialized] public bool BL;
    [NonSerialized] public bool BR;

    /// <summary>Colours the bay's marking when no sprite renderer is used (a mesh marking).</summary>
    public MeshRenderer? baseMesh;

    /// <summary>Wheels that rolled back out over the bay's lines, and knocks against its posts: a parking level's stars count them.</summary>
    [NonSerialized] public int lineTouches;
    [NonSerialized] public int postTouches;

    public int Touches => lineTouches + postTouches;

    /// <summary>A tick over the bay, shown while parked when colour-safe markings are on: the state without its colour.</summary>
    public GameObject? parkedSign;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Arrow?.SetActive(false);
        SetWheel(other.GameObject.Name, true);
        Check();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsWheelInside(other.GameObject.Name)) lineTouches++;
        SetWheel(other.GameObject.Name, false);
        Check();
    }

    private void SetWheel(string name, bool inside)
    {
        switch (name)
        {
            case "FL": FL = inside; break;
            case "FR": FR = inside; break;
            case "BL": BL = inside; break;
            case "BR": BR = inside; break;
        }
    }

    private bool IsWheelInside(string name) => name switch
    {
        "FL" => FL,
        "FR" => FR,
        "BL" => BL,
        "BR" => BR,
        _ => false,
    };

    public bool CheckParker() => FL && FR && BL && BR;

    /// <summary>Colours the marking again, after the colour-safe setting changed.</summary>
    public void Refresh() => Check();

    private void Check()
    {
        bool parked = CheckParker();
        Color c = MarkingPalette.Of(parked ? Marking.BayParked : Marking.BayWaiting);
        if (baseRender is not null) baseRender.Color = c;
        if (baseMesh?.Material is { } m) m.Color = c;
        parkedSign?.SetActive(parked && MarkingPalette.ColourSafe);
        GameManager.Instance?.uiManager?.GearArrow?.SetActive(parked);
    }
}
