using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>A group of mystery boxes of which one more is shown each time one is collected, never the same twice in a row.</summary>
public sealed class MysteryManager : Behaviour
{
    public GameObject? CashNotify;
    public GameObject? CoinNotify;
    public GameObject? cashFX;
    public GameObject? coinFX;
    public GameObject[] box = [];
    [NonSerialized] public int last = -1;

    protected override void Start() => EnableRandom();

    public void EnableRandom()
    {
        if (box.Length == 0) return;
        int i = Rng.Range(0, box.Length);
        if (i == last) i = (i + 1) % box.Length;
        last = i;
        box[i].SetActive(true);
        Invoke(nameof(DisableAll), 3f);
    }

    public void DisableAll()
    {
        CashNotify?.SetActive(false);
        CoinNotify?.SetActive(false);
        cashFX?.SetActive(false);
        coinFX?.SetActive(false);
    }
}
