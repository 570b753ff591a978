using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Economy;

/// <summary>
/// What the coin shop shows besides its numbers: the offer whose coins are waiting to be collected is
/// picked out, and the heading says coins are short only until coins arrive.
/// </summary>
public sealed class CoinShopLook : Component
{
    public CoinShopManager? shop;
    public Text? title;
    public string shortText = "Not enough coins";
    public string creditedText = "Coins collected!";
    /// <summary>The offer buttons' pictures, in the order of the shop's offers.</summary>
    public List<Image> offers = new();
    public Sprite? normalSprite;
    public Sprite? chosenSprite;

    private int _balanceAtOpen;
    private bool _lookAgain;

    public override void OnEnable()
    {
        _balanceAtOpen = Runtime.Store.GetInt(SavedKeys.Coins);
        if (title is not null) title.text = shortText;
        MarkChosen();
    }

    // Coins arrive only through presses, so the balance is read in the frame of a release and the one
    // after it; the chosen offer is a plain number and is looked at every frame.
    public override void Update()
    {
        var look = _lookAgain || Input.PointerUp;
        _lookAgain = Input.PointerUp;
        if (look && title is not null && Runtime.Store.GetInt(SavedKeys.Coins) > _balanceAtOpen) title.text = creditedText;
        MarkChosen();
    }

    private void MarkChosen()
    {
        if (shop is null) return;
        var pending = CoinShopManager.waitedPurchaseCoin;
        for (var i = 0; i < offers.Count && i < shop.shopList.Count; i++)
        {
            if (offers[i] is not { } picture) continue;
            var chosen = pending > 0 && shop.shopList[i] is { } offer && offer.coins == pending;
            picture.sprite = chosen ? chosenSprite ?? normalSprite : normalSprite;
        }
    }
}
