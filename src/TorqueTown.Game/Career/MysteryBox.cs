using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Career;

/// <summary>A pickup: driving through it pays 500 cash or 100 coins and brings up another box of its group.</summary>
public sealed class MysteryBox : Behaviour
{
    public const int CashAmount = 500;
    public const int CoinAmount = 100;

    public CashType cashType;
    public MysteryManager? myStery;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // A car has several colliders: only the first one through collects the box.
        if (!GameObject.ActiveSelf) return;
        if (cashType == CashType.cash)
        {
            myStery?.cashFX?.SetActive(true);
            myStery?.CashNotify?.SetActive(true);
            PrefManager.PlayerLocalMoney += CashAmount;
        }
        else
        {
            myStery?.coinFX?.SetActive(true);
            myStery?.CoinNotify?.SetActive(true);
            PrefManager.PlayerPremiumMoney += CoinAmount;
        }
        Transform.Parent?.GameObject.GetComponentInParent<MysteryManager>()?.EnableRandom();
        GameObject.SetActive(false);
    }
}
