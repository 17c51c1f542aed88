namespace Skirmish.Game.Player;

/// <summary>The stance of a character; no input of the controller enters <see cref="Prone"/>.</summary>
public enum CharacterState
{
    Idle = 0,
    Crouch = 1,
    Prone = 2,
}
