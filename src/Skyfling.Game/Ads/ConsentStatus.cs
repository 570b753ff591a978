/*
 * Names four consent states with explicit numbers; an unset value reads as Unknown.
 */
namespace Skyfling.Game.Ads;

public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
