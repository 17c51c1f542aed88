namespace Skirmish.Game.Backend;

internal sealed partial class GameServer
{
    /// <summary>
    /// Asks the backend for a short-lived ticket that tells the room server this client's account; ask for a new one
    /// before every connection. <paramref name="done"/> gets the ticket, or null when the backend refused or was unreachable.
    /// </summary>
    public void RequestRoomTicket(Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        string path = Urls.FixedPath(FixedRequests.RoomTicket) ?? throw new InvalidOperationException("url not found");
        Post(path, null, answer =>
        {
            if (answer.IsOk && answer.Has(RoomTicketAnswers.Ticket))
            {
                done(answer[RoomTicketAnswers.Ticket]);
                return;
            }
            done(null);
        }, () => done(null));
    }
}
