/*
 * Numbers three phases of a game, in order, from 0.
 */
namespace Brainsketch.Game.Flow;

public enum GameStates { BeforeGame = 0, InGame = 1, AfterGame = 2 }
