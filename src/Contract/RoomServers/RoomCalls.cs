using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skirmish.Contract.RoomServers;

/// <summary>
/// What the room server tells the backend, as signed JSON posts: who is in the room that holds a match, and what
/// it saw when the match ended. The signature covers the path as well as the body, so a call is good for its
/// own path only; <c>SentAt</c> (Unix seconds) bounds how long a copied call could be played again.
/// </summary>
public static class RoomCalls
{
    public const string RosterPath = "room-server/roster";
    public const string ReportPath = "room-server/report";

    /// <summary>The base64 HMAC-SHA256 of "PATH\nBODY".</summary>
    public const string SignatureHeader = "X-Skirmish-Signature";

    /// <summary>How far a call's <c>SentAt</c> may be from the backend's clock.</summary>
    public static readonly TimeSpan MaxClockDifference = TimeSpan.FromMinutes(2);

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static string Sign(RoomSecret secret, string path, ReadOnlySpan<byte> body)
    {
        ArgumentNullException.ThrowIfNull(secret);
        return Convert.ToBase64String(secret.Sign(Signed(path, body)));
    }

    public static bool Verify(RoomSecret secret, string path, ReadOnlySpan<byte> body, string? signature)
    {
        ArgumentNullException.ThrowIfNull(secret);
        if (string.IsNullOrEmpty(signature)) return false;
        var bytes = new byte[signature.Length];
        return Convert.TryFromBase64String(signature, bytes, out int length) && secret.Verify(Signed(path, body), bytes.AsSpan(0, length));
    }

    private static byte[] Signed(string path, ReadOnlySpan<byte> body)
    {
        var prefix = Encoding.UTF8.GetBytes(path + "\n");
        var signed = new byte[prefix.Length + body.Length];
        prefix.CopyTo(signed, 0);
        body.CopyTo(signed.AsSpan(prefix.Length));
        return signed;
    }
}

/// <summary>
/// The room (region, version key and name) that holds a match id, and every account that has been in it since
/// the id was set.
/// </summary>
public sealed record RoomRoster(string Room, long MatchId, IReadOnlyList<string> Accounts, long SentAt);

/// <summary>One account's final values in a match report; team 0 (none) plays for red.</summary>
public sealed record ReportedPlayer(string Account, int Team, int Score, int Deaths, double Damage);

/// <summary>
/// What the room server saw at the end of a match: the players still in the room with their final values, the
/// team scores and the seconds from the match id's arrival to the end. Only players who presented a ticket are in it.
/// </summary>
public sealed record MatchReport(string Room, long MatchId, int LengthSeconds, int RedScore, int BlueScore,
    IReadOnlyList<ReportedPlayer> Players, long SentAt);

/// <summary>The backend's answers to the room server's calls, besides "ok".</summary>
public static class RoomCallRefusals
{
    public const string BadSignature = "Bad signature";
    public const string StaleCall = "Call too old or from the future";
    public const string BadCall = "Bad call";
    public const string HeldByAnotherRoom = "Match held by another room";
    public const string AlreadyReported = "Match already reported";
}
