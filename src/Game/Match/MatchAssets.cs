using Skirmish.Game.Core;

namespace Skirmish.Game.Match;

/// <summary>The shared variables and lists of the match: its clock, the team scores and the rewards the result brings.</summary>
public sealed class MatchAssets
{
    /// <summary>Seconds left in the match.</summary>
    public IntVariable GameTime { get; } = new() { Name = "gameTime" };
    public IntVariable BlueTeamScore { get; } = new() { Name = "blueTeamScore" };
    public IntVariable RedTeamScore { get; } = new() { Name = "redTeamScore" };
    internal BoolVariable IsRedTeam { get; } = new() { Name = "isRedTeam" };

    /// <summary>Seconds until the character may come back after a death.</summary>
    public FloatVariable RespawnTime { get; } = new() { Name = "respawnTime" };

    public IntVariable RewardMatch { get; } = new() { Name = "rewardMatch" };
    public IntVariable RewardExp { get; } = new() { Name = "rewardExp" };
    public IntVariable RewardWin { get; } = new() { Name = "rewardWin" };
    public IntVariable RewardFirstWin { get; } = new() { Name = "rewardFirstWin" };
    internal BoolVariable LevelUp { get; } = new() { Name = "levelUp" };
    public ScriptableListData RewardItems { get; } = new() { Name = "rewardItems" };
    public ScriptableListData RewardItemsLevel { get; } = new() { Name = "rewardItemsLevel" };
}
