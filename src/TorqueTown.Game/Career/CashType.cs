/*
 * Tells two currencies apart by fixed number; an unset field reads as cash.
 */
namespace TorqueTown.Game.Career;

public enum CashType
{
    cash = 0,
    coin = 1,
}
