using System.Net.Mail;

namespace Emberwild.Game.Accounts;

/// <summary>The check an e-mail address passes before an account stores it.</summary>
public static class EmailAddress
{
    /// <summary>The longest address a mail server has to accept.</summary>
    public const int MaxLength = 254;

    /// <summary>
    /// Exactly one bare address: no display name, no list, no surrounding spaces and no control
    /// characters, which would end up in mail headers and in every later lookup by address.
    /// </summary>
    public static bool IsValid(string email) =>
        email.Length <= MaxLength
        && !email.Any(char.IsControl)
        && MailAddress.TryCreate(email, out var parsed)
        && parsed.Address == email
        && parsed.DisplayName.Length == 0;
}
