using Skirmish.Backend.Accounts;
using Skirmish.Backend.GameData;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Matches;

/// <summary>One accepted result on its way through the rules, inside the result's transaction.</summary>
internal sealed class ResultContext
{
    public required DbSession Db { get; init; }
    public required GameDataSet Data { get; init; }
    public required AccountRow Account { get; init; }
    public required MatchStats Stats { get; init; }
    public required long Now { get; init; }
    public required long Today { get; init; }

    /// <summary>The team the player joined the match in.</summary>
    public required long Team { get; init; }

    public long RewardMatch { get; set; }
    public long RewardWin { get; set; }
    public long RewardFirstWin { get; set; }
    public long RewardExp { get; set; }

    /// <summary>The account's level, experience and day of its last win once the rules have run.</summary>
    public long Level { get; set; }
    public long Exp { get; set; }
    public long LastWinDay { get; set; }
    public long Rating { get; set; }

    /// <summary>Items granted for the match itself and for the levels reached, one id per unit.</summary>
    public List<int> RewardItems { get; } = [];
    public List<int> RewardItemsLevel { get; } = [];

    /// <summary>Changes the rules leave to be sent with the claim of the result, in one round trip.</summary>
    public List<Statement?> Writes { get; } = [];

    public long SoftReward => RewardMatch + RewardWin + RewardFirstWin;
}
