using System.Net;

namespace PotionPipes.LeaderboardServer.Hosting;

public static class CallerAddress
{
    /// <summary>The caller's address as one key: an IPv4 caller on a dual-stack socket counts as IPv4.</summary>
    public static IPAddress Of(HttpContext context)
    {
        IPAddress? address = context.Connection.RemoteIpAddress;
        if (address is null)
        {
            return IPAddress.None;
        }

        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }
}
