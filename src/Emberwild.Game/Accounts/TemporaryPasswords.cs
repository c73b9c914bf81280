using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Accounts;

/// <summary>
/// The temporary passwords of account recovery, one per account, kept in their own table
/// (account_recovery, shared by all realms like the accounts)
/// only as the server's hash of the client hash (the stored form of account passwords). One
/// is valid for 30 minutes and only once; until it is used the account's own password keeps
/// working, so a recovery request can never lock anybody out.
/// </summary>
public sealed class TemporaryPasswords
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(30);

    private readonly IWallClock clock;

    public TemporaryPasswords(IWallClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Stores a new temporary password (as the client hash the login will send), replacing an older one.</summary>
    public void Issue(GameDatabase db, string account, string clientHash) =>
        db.SaveRecoveryPassword(account, Hasher(db).Hash(clientHash), DateTimeText.ToText(clock.UtcNow + Lifetime));

    /// <summary>
    /// When <paramref name="clientHash"/> is the account's valid temporary password, it becomes
    /// the account's password and is used up. An expired one is removed.
    /// </summary>
    public bool TryRedeem(GameDatabase db, string account, string clientHash)
    {
        var rows = db.ExecuteReader("SELECT password, expires FROM account_recovery WHERE account=@account", ("@account", account));
        if (rows.Count == 0)
        {
            return false;
        }
        string stored = (string)rows[0][0]!;
        bool valid = DateTimeText.TryParse((string?)rows[0][1], out var expires) && clock.UtcNow < expires;
        if (valid && !Hasher(db).Verify(stored, clientHash, out _))
        {
            return false;
        }
        db.InTransaction(() =>
        {
            if (valid)
            {
                db.ExecuteNonQuery("UPDATE accounts SET password=@password WHERE name=@name", ("@password", stored), ("@name", account));
            }
            db.ExecuteNonQuery("DELETE FROM account_recovery WHERE account=@account", ("@account", account));
        });
        return valid;
    }

    private static PasswordHasher Hasher(GameDatabase db) => new(db.Settings.PasswordIterations);
}
