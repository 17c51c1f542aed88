/*
 * Fetches a page of the rating table and announces it through OnUpdate, after which listeners read
 * the rows from Players.
 */
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;

namespace Skirmish.Game.Social;

/// <summary>One row of the rating table, every field as received.</summary>
internal sealed record RatePlayer(string Stage, string Id, string Name, string Pts, string Kda, string Level);

/// <summary>The last page of the rating table that was loaded.</summary>
internal sealed class RatePlayersList
{
    public IReadOnlyList<RatePlayer> Players { get; private set; } = [];

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action OnUpdate = delegate { };

    public void LoadPage(int page)
    {
        if (!GameServer.IsExist())
        {
            // Without a server the event is raised before LoadPage returns, and Players still
            // holds the page loaded last.
            OnUpdate();
            return;
        }
        var server = GameServer.Instance!;
        server.LoadData(UrlType.Rate, ReadResponse, [new("page", page.ToString(System.Globalization.CultureInfo.InvariantCulture)), new("platform", server.PlatformKey)]);
    }

    public void ReadResponse(BackendAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        // Replaced before the event is raised, because listeners read Players from their handlers.
        Players = [.. ListField.Entries(answer.Optional(Answers.Users), 6).Select(f => new RatePlayer(f[0], f[1], f[2], f[3], f[4], f[5]))];
        OnUpdate();
    }
}
