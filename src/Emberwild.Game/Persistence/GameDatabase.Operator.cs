namespace Emberwild.Game.Persistence;

// What the operator's command-line verbs read and change, beside a running server: SQLite's own
// locking keeps each statement whole against the server's writes.
public sealed partial class GameDatabase
{
    /// <summary>Every account by name: its role and whether it is banned.</summary>
    public List<(string Name, AccountRole Role, bool Banned)> ListAccounts() =>
        [.. ExecuteReader("SELECT name, permissions, banned FROM accounts ORDER BY name").Select(row =>
            ((string)row[0]!, row[1] is long role && Enum.IsDefined((AccountRole)role) ? (AccountRole)role : AccountRole.Player, row[2] is long banned && banned != 0))];

    /// <summary>Every character that is not deleted, of one account or of all, with its level and whether it is online.</summary>
    public List<(string Name, string Account, int Level, bool Online)> ListCharacters(string? account) =>
        [.. ExecuteReader("SELECT name, account, level, online FROM characters WHERE deleted=0 AND (@account='' OR account=@account) ORDER BY name", ("@account", account ?? ""))
            .Select(row => ((string)row[0]!, (string)row[1]!, ToInt32(row[2]), row[3] is long online && online != 0))];

    /// <summary>Bans the account for <paramref name="hours"/>; false when there is no such account.</summary>
    public bool BanAccount(string account, int hours, string reason, string bannedBy)
    {
        if (!CheckAccountAvailable(account))
        {
            return false;
        }
        InTransaction(() =>
        {
            EnableBan(account);
            WriteBanInfo(account, hours, reason, bannedBy, 0);
        });
        return true;
    }

    /// <summary>Lifts the account's ban; false when there is no such account.</summary>
    public bool UnbanAccount(string account)
    {
        if (!CheckAccountAvailable(account))
        {
            return false;
        }
        DisableBan(account);
        return true;
    }
}
