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
    private bool _lookAgain;

    public override void Start() => Show();

    public override void OnEnable()
    {
        if (GameObject.Scene is not null) Show();
    }

    // Coins change only through presses (a buy, a credit, an erase), so the store is read in the frame
    // of a release and the one after it, not in every frame.
    public override void Update()
    {
        var look = _lookAgain || Input.PointerUp;
        _lookAgain = Input.PointerUp;
        if (look) Show();
    }

    private void Show()
    {
        if (coins is null) return;
        var balance = Runtime.Store.GetInt(SavedKeys.Coins);
        if (balance == _shown) return;
        _shown = balance;
        coins.text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
