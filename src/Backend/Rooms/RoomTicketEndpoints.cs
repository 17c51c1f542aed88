using Skirmish.Backend.Protocol;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Backend.Rooms;

/// <summary>The ticket a client shows the room server, so the room server knows which account it is.</summary>
internal sealed class RoomTicketEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() => [new(FixedRequests.RoomTicket, true, IssueAsync)];

    private static Task<Answer> IssueAsync(BackendRequest request) =>
        Task.FromResult(Answer.Success().Add(RoomTicketAnswers.Ticket,
            RoomTicket.Issue(request.RoomServer.Secret, request.Account, DateTimeOffset.FromUnixTimeSeconds(request.Now))));
}
