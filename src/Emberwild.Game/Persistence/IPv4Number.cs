using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Emberwild.Game.Persistence;

/// <summary>An IPv4 address as the unsigned number that the banned ranges store: a.b.c.d = a×2²⁴ + b×2¹⁶ + c×2⁸ + d.</summary>
public static class IPv4Number
{
    /// <summary>
    /// Converts an address text; false for anything that is not IPv4 (a host name, a plain IPv6
    /// address). An IPv4 address seen through a dual-stack socket (::ffff:a.b.c.d) counts as IPv4.
    /// </summary>
    public static bool TryParse(string? text, out uint number)
    {
        number = 0;
        if (!IPAddress.TryParse(text, out var address))
        {
            return false;
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetwork)
        {
            return false;
        }
        number = BinaryPrimitives.ReadUInt32BigEndian(address.GetAddressBytes());
        return true;
    }
}
