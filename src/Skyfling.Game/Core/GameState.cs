/*
 * Names the phases of play; a key pull starts only in Playing.
 */
namespace Skyfling.Game.Core;

public enum GameState
{
    Start = 0,
    BirdMovingToSlingshot = 1,
    Playing = 2,
    Won = 3,
    Lost = 4,
}
