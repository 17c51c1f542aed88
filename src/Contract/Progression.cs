/*
 * Fixes the strings that progress answers are keyed by and the texts that turn a progress request
 * down; all are compile-time constants, so an assembly that uses one keeps the old value until it
 * is rebuilt against a changed one.
 */
namespace Skirmish.Contract;

/// <summary>The keys of the quest list and of a player's statistics.</summary>
public static class ProgressAnswers
{
    public const string Quests = "quests";
    public const string Nick = "nick";
    public const string Rating = "rating";
    public const string Matches = "matches";
    public const string Wins = "wins";
    public const string Kills = "kills";
    public const string Deaths = "deaths";
    public const string Achievements = "achievements";
}

public static class ProgressRefusals
{
    public const string UnknownUser = "Unknown user";
    public const string UnknownQuest = "Unknown quest";
    public const string UnknownAchievement = "Unknown achievement";
    public const string QuestNotFinished = "Quest not finished";
    public const string NothingToClaim = "Nothing to claim";
}
