using Microsoft.AspNetCore.Http;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Accounts;

/// <summary>Where a request's account key may be: its header, or the form of a POST; a key in the URL is refused.</summary>
internal static class AccountKeySource
{
    public const string Field = "key";

    /// <summary>Refuses any request whose query string names a key, whether or not the request needs one.</summary>
    public static void RefuseInUrl(HttpRequest request)
    {
        if (request.Query.ContainsKey(Field)) throw new RequestError(AccountRefusals.KeyInUrl);
    }

    public static string Read(HttpRequest request, RequestFields fields)
    {
        var header = request.Headers[AccountHeaders.Key];
        if (header.Count > 1) throw new RequestError(RequestRefusals.RepeatedField + AccountHeaders.Key);
        return header.Count == 1 ? AccountIds.CheckKey(header[0] ?? "") : AccountIds.ReadKey(fields);
    }
}
