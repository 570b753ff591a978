/*
 * Tells a bird's rest check whether OnThrow has run yet.
 */
namespace Skyfling.Game.Core;

public enum BirdState
{
    BeforeThrown = 0,
    Thrown = 1,
}
