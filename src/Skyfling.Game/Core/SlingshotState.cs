/*
 * Picks the step SlingShot.Update runs each frame; BirdFlying runs none.
 */
namespace Skyfling.Game.Core;

public enum SlingshotState
{
    Idle = 0,
    UserPulling = 1,
    BirdFlying = 2,
}
