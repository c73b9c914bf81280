using System.Security.Cryptography;
using System.Text;

// The helper belongs to the shared Utils of the content definitions, where every caller looks
// for it; the file sits beside the account code that defines how passwords are hashed.
namespace Emberwild.Game.Content;

public static partial class Utils
{
    private const int PasswordHashIterations = 10000;
    private const int PasswordHashBytes = 20;

    /// <summary>
    /// The password hash that clients send at login and the server derives from a typed
    /// password: PBKDF2 with HMAC-SHA1, 10000 rounds, 20 bytes, as 40 upper-case hex digits.
    /// For accounts the salt is the password salt followed by the account name.
    /// </summary>
    public static string PBKDF2Hash(string text, string salt) =>
        Convert.ToHexString(Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(salt), PasswordHashIterations, HashAlgorithmName.SHA1, PasswordHashBytes));
}
