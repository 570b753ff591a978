namespace Skyfling.Game.Ads;

/// <summary>What the rate prompt remembers: the day it last asked and whether never to ask again.</summary>
public sealed class RatePromptState
{
    public string lastAskedOn = "";
    public bool neverAgain;
}
