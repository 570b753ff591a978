namespace Skyfling.Game.Ads;

/// <summary>What the player answered about personalised adverts; kept by the consent stand-in.</summary>
public sealed class ConsentAnswer
{
    public bool answered;
    public bool personalisedAdverts;
}
