namespace Skirmish.Game.Match;

/// <summary>The awards a kill can earn the local player; each has its icon on the match display.</summary>
public enum KillAward
{
    FirstBlood,
    DoubleKill,
    TripleKill,
    QuadraKill,
    KnifeKill,
    Suicide,
    Headshot,
}
