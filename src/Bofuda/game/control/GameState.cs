/*
 * Phases of a game; a field never assigned reads None, being zero.
 */
namespace Corvane.Bofuda;

public enum GameState
{
    None = 0,
    Playing = 1,
    Pause = 2,
    EndGame = 3,
}
