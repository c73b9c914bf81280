using System.Globalization;

namespace Emberwild.Game.Accounts;

/// <summary>
/// The bodies of the account mails, from the five configured parts B0..B4. No mail carries a
/// password the user typed: a code mail has the account name and the code, a recovery mail
/// the account name and a freshly made temporary password.
/// </summary>
public static class AccountMail
{
    private const string Gap = "\n \n";
    private const string Line = "\n";

    /// <summary>B0 account, B1 account, then B3 and the code when there is one, then B4.</summary>
    public static string CodeBody(IReadOnlyList<string> parts, string account, int code)
    {
        string head = Part(parts, 0) + account + Gap + Part(parts, 1) + account + Gap;
        string codePart = code != 0 ? Part(parts, 3) + code.ToString(CultureInfo.InvariantCulture) + Gap : "";
        return head + codePart + Part(parts, 4);
    }

    /// <summary>B0 account, B1 account, B2 and the temporary password, then B4.</summary>
    public static string RecoveryBody(IReadOnlyList<string> parts, string account, string temporaryPassword) =>
        Part(parts, 0) + account + Gap + Part(parts, 1) + account + Line + Part(parts, 2) + temporaryPassword + Gap + Part(parts, 4);

    private static string Part(IReadOnlyList<string> parts, int index) => index < parts.Count ? parts[index] ?? "" : "";
}
