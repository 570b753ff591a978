using System.Globalization;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Economy;

/// <summary>Shows the saved coin balance, and keeps showing it as coins are bought, spent or earned.</summary>
public sealed class CoinBalance : Component
{
    public Text? coins;

    private int _shown = int.MinValue;

    public override void Update()
    {
        var balance = Runtime.Store.GetInt(SavedKeys.Coins);
        if (balance == _shown || coins is null) return;
        _shown = balance;
        coins.text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
