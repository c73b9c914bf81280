using System.Security.Cryptography;

namespace Emberwild.Game.Accounts;

/// <summary>Codes and temporary passwords come from the cryptographic generator: the game's seeded one is predictable.</summary>
public static class AccountSecrets
{
    public const int TemporaryPasswordLength = 20;
    private const string TemporaryPasswordAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz23456789";

    /// <summary>A five-digit verification code, 10000 up to but not including 99999.</summary>
    public static int NewVerificationCode() => RandomNumberGenerator.GetInt32(10000, 99999);

    /// <summary>20 characters without look-alikes (about 116 bits).</summary>
    public static string NewTemporaryPassword() => RandomNumberGenerator.GetString(TemporaryPasswordAlphabet, TemporaryPasswordLength);
}
