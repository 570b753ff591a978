namespace Skyfling.Game.Economy;

/// <summary>One offer of the coin shop: the number its button passes and the coins it gives.</summary>
public sealed class CoinShop
{
    public int sno;
    public int coins;
}
