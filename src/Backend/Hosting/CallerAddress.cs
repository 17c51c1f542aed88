using System.Net;
using Microsoft.AspNetCore.Http;

namespace Skirmish.Backend.Hosting;

internal static class CallerAddress
{
    /// <summary>The caller's address as the limits count it: the forwarded one behind a trusted proxy, IPv4 unmapped.</summary>
    public static string Of(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress ?? IPAddress.Loopback;
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
