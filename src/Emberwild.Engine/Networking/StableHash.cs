using System.Text;

namespace Emberwild.Engine.Networking;

/// <summary>A 16-bit hash of a name that every process computes alike (FNV-1a over UTF-8, folded).</summary>
internal static class StableHash
{
    public static ushort Of16(string name)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            hash = (hash ^ b) * 16777619;
        }
        return (ushort)(hash ^ (hash >> 16));
    }
}
