/*
 * Validates the form before any transaction opens, then counts and inserts while holding the
 * account's lock, so two simultaneous posts cannot both take the day's last place. Once
 * BeginWriteAsync has run, a refusal goes through RefuseAsync rather than a plain Answer.Refused.
 */
using System.Text.RegularExpressions;
using Skirmish.Backend.Accounts;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Platform;

/// <summary>
/// Feedback from the rate-us form, stored as sent (through parameters, so the text is only ever data), within a
/// length limit and a daily count per player.
/// </summary>
internal sealed partial class FeedbackEndpoints : IEndpointGroup
{
    public const int MaxEmailLength = 254;

    public IEnumerable<BackendEndpoint> Endpoints() => [new(FixedRequests.LeaveFeedback, true, LeaveAsync)];

    private static async Task<Answer> LeaveAsync(BackendRequest request)
    {
        var rules = request.Data.Economy.Feedback;
        var email = request.Fields.Optional("email")?.Trim() ?? "";
        var message = request.Fields.Text("message", rules.MaxMessageLength);
        // The address is optional, so an empty one passes; testing the length first keeps the
        // pattern off long input.
        if (email.Length > MaxEmailLength || (email.Length > 0 && !EmailPattern().IsMatch(email))) return Answer.Refused(PlatformRefusals.BadEmail);
        if (message.Any(c => char.IsControl(c) && c is not ('\n' or '\r' or '\t'))) return Answer.Refused(PlatformRefusals.BadMessage);
        var db = request.Db;
        await db.BeginWriteAsync();
        await AccountStore.LockAsync(db, request.Account);
        // The window slides: with PerDay at 3, a fourth post is refused until the oldest of the
        // three is 86400 seconds old.
        long today = await db.SingleAsync<long>("SELECT COUNT(*) FROM feedback WHERE account_id = @account AND received_at > @since",
            new { account = request.Account, since = request.Now - 86400 });
        if (today >= rules.PerDay) return await db.RefuseAsync(PlatformRefusals.TooMuchFeedback);
        await db.ExecuteAsync("INSERT INTO feedback (account_id, email, message, received_at) VALUES (@account, @email, @message, @now)",
            new { account = request.Account, email, message, now = request.Now });
        await db.CommitAsync();
        return Answer.Success();
    }

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$")]
    private static partial Regex EmailPattern();
}
