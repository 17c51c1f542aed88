namespace Skirmish.Game.Match;

/// <summary>How the match ended for the local player's team; the name is what the backend is sent.</summary>
public enum Result
{
    Lose = 0,
    Draw = 1,
    Win = 2,
}
