using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Emberwild.Game.Persistence;

/// <summary>
/// Guards the password hash that clients send at login. The client's hash is only a
/// transport form: whoever reads it from the database could log in with it, so the server
/// stores a salted, slow hash of it instead, in the self-describing form
/// "pbkdf2-sha256$ITERATIONS$SALT$HASH" (salt and hash in base64) so the cost can rise later.
/// </summary>
public sealed class PasswordHasher
{
    public const int DefaultIterations = 600_000;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltSize = 16;
    private const int HashSize = 32;
    private const int LegacyClientHashLength = 40;

    public PasswordHasher(int iterations = DefaultIterations)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(iterations);
        Iterations = iterations;
    }

    public int Iterations { get; }

    /// <summary>A fresh stored form of <paramref name="clientHash"/>, with a new random salt.</summary>
    public string Hash(string clientHash)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltSize);
        byte[] hash = Derive(clientHash, salt, Iterations);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>
    /// Whether <paramref name="clientHash"/> matches the stored form, compared in constant time.
    /// <paramref name="needsRehash"/> is set on a match whose stored form is older or cheaper
    /// than the current one: a bare client hash written by an older server, or fewer iterations.
    /// A stored value in no known form matches nothing.
    /// </summary>
    public bool Verify(string? stored, string clientHash, out bool needsRehash)
    {
        needsRehash = false;
        if (stored is null)
        {
            return false;
        }
        bool matches;
        if (TryParse(stored, out int iterations, out byte[] salt, out byte[] expected))
        {
            matches = CryptographicOperations.FixedTimeEquals(Derive(clientHash, salt, iterations), expected);
            needsRehash = iterations < Iterations;
        }
        else if (stored.Length == LegacyClientHashLength)
        {
            matches = CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(clientHash), Encoding.UTF8.GetBytes(stored));
            needsRehash = true;
        }
        else
        {
            return false;
        }
        needsRehash &= matches;
        return matches;
    }

    private static byte[] Derive(string clientHash, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(clientHash), salt, iterations, HashAlgorithmName.SHA256, HashSize);

    private static bool TryParse(string stored, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = [];
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out iterations) || iterations <= 0)
        {
            return false;
        }
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return hash.Length == HashSize;
    }
}
