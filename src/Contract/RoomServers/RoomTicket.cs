using System.Buffers.Text;
using System.Globalization;
using System.Text;

namespace Skirmish.Contract.RoomServers;

/// <summary>Why the room server does not take a ticket.</summary>
public enum TicketFault
{
    None,
    Malformed,
    BadSignature,
    Expired,
}

/// <summary>
/// Proof, for a short while, that the backend knows the holder as an account: "1:EXPIRES:ACCOUNT:SIGNATURE", with
/// the expiry in Unix seconds and the signature (base64url) over the rest. Account ids never hold ":".
/// </summary>
public static class RoomTicket
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(2);

    /// <summary>A ticket is sent as a text of the realtime protocol, well below its bound.</summary>
    public const int MaxLength = 256;

    private const string Format = "1";

    public static string Issue(RoomSecret secret, string account, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(secret);
        ArgumentException.ThrowIfNullOrEmpty(account);
        if (account.Contains(':', StringComparison.Ordinal)) throw new ArgumentException("An account id holds no ':'.", nameof(account));
        string signed = Signed(account, (now + Lifetime).ToUnixTimeSeconds());
        return signed + ":" + Base64Url.EncodeToString(secret.Sign(Encoding.UTF8.GetBytes(signed)));
    }

    /// <summary>Checks a ticket; <paramref name="account"/> is its account when it is good.</summary>
    public static TicketFault Check(RoomSecret secret, string ticket, DateTimeOffset now, out string account)
    {
        ArgumentNullException.ThrowIfNull(secret);
        ArgumentNullException.ThrowIfNull(ticket);
        account = "";
        var parts = ticket.Split(':');
        if (ticket.Length > MaxLength || parts.Length != 4 || parts[0] != Format || parts[2].Length == 0
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long expires))
            return TicketFault.Malformed;
        byte[] signature;
        try
        {
            signature = Base64Url.DecodeFromChars(parts[3]);
        }
        catch (FormatException)
        {
            return TicketFault.Malformed;
        }
        if (!secret.Verify(Encoding.UTF8.GetBytes(Signed(parts[2], expires)), signature)) return TicketFault.BadSignature;
        if (now.ToUnixTimeSeconds() > expires) return TicketFault.Expired;
        account = parts[2];
        return TicketFault.None;
    }

    private static string Signed(string account, long expires) =>
        string.Create(CultureInfo.InvariantCulture, $"{Format}:{expires}:{account}");
}
