/*
 * Checks the account queries: registration, login, password checks, lookups by name and address,
 * verification codes and bans. The nested classes run the same tests on each database provider,
 * with a new TestDatabase for every case. Most tests register accounts, call the query in question
 * and then read either its result or the raw table. The manual clock makes the stored times
 * predictable: a login time that still equals the registration time proves that a query did not
 * write it.
 */
using System.Data.Common;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Tests.Persistence;

public abstract class AccountQueryTests(DatabaseProvider provider) : IDisposable
{
    private const string Hash = "0123456789ABCDEF0123456789ABCDEF01234567";
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    [SkippableTheory]
    [InlineData(null, Hash)]
    [InlineData("", Hash)]
    [InlineData(" \t", Hash)]
    [InlineData("alice", null)]
    [InlineData("alice", "")]
    [InlineData("alice", "   ")]
    public void TryLogin_with_blank_input_fails_without_touching_the_database(string? account, string? hash)
    {
        // Not connected: any statement would throw, so a plain false proves none ran.
        using var offline = new TestDatabase(provider, connect: false);

        Assert.False(offline.Db.TryLogin(account, hash));
    }

    /// <summary>
    /// The rows after the first change one thing each: the hash, the case of the name, the name
    /// itself and the ban.
    /// </summary>
    [SkippableTheory]
    [InlineData("alice", Hash, false, true)]
    [InlineData("alice", "FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF", false, false)]
    [InlineData("Alice", Hash, false, false)]
    [InlineData("bob", Hash, false, false)]
    [InlineData("alice", Hash, true, false)]
    public void TryLogin_accepts_only_the_exact_account_with_its_hash_when_not_banned(string account, string hash, bool banned, bool expected)
    {
        test.Db.Registration("alice", Hash, "a@example.org", 0, "10.0.0.1");
        if (banned)
        {
            test.Db.EnableBan("alice");
        }
        test.Clock.UtcNow = new DateTime(2026, 4, 1, 8, 30, 0, 250, DateTimeKind.Utc);

        Assert.Equal(expected, test.Db.TryLogin(account, hash));

        string lastLogin = (string)test.Db.ExecuteScalar("SELECT lastlogin FROM accounts WHERE name='alice'")!;
        // A successful login stores the clock's time, where 250 ms is written as .25 without the
        // trailing zero. A refused one leaves the time set at registration.
        Assert.Equal(expected ? "2026-04-01 08:30:00.25" : "2026-03-14 15:09:26", lastLogin);
    }

    [SkippableFact]
    public void Registration_writes_every_column_and_no_password_in_the_clear()
    {
        test.Db.Registration("alice", Hash, "a@example.org", 12345, "10.0.0.1");

        var row = Assert.Single(test.Db.ExecuteReader("SELECT * FROM accounts"));
        // Column 1 holds the stored password and is left out here, to be checked by its prefix
        // below. The rest is compared by position, so adding or moving a column in the table means
        // updating this list.
        Assert.Equal(new object?[] { "alice", "2026-03-14 15:09:26", "2026-03-14 15:09:26", 0L, "a@example.org", 0L, "10.0.0.1", null, 12345L }, row.Where((_, i) => i != 1));
        Assert.StartsWith("pbkdf2-sha256$1000$", (string)row[1]!, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Registration_of_a_taken_name_is_a_constraint_error_and_changes_nothing()
    {
        test.Db.Registration("alice", Hash, "a@example.org", 0, "10.0.0.1");

        // ThrowsAny accepts subclasses, which is needed because each provider throws its own type
        // derived from DbException.
        Assert.ThrowsAny<DbException>(() => test.Db.Registration("alice", Hash, "other@example.org", 0, "10.0.0.2"));

        Assert.Equal("a@example.org", Assert.Single(test.Db.ExecuteReader("SELECT email FROM accounts"))[0]);
    }

    [SkippableFact]
    public void Account_names_compare_with_exact_case()
    {
        test.Db.Registration("alice", Hash, null, 0, null);

        // True means that the account exists, not that the name is free.
        Assert.True(test.Db.CheckAccountAvailable("alice"));
        Assert.False(test.Db.CheckAccountAvailable("Alice"));
        Assert.False(test.Db.CheckAccountAvailable("bob"));
    }

    /// <summary>
    /// No account and two accounts both give false, so the result cannot be read as "address in
    /// use". The case with 2 also shows that accounts may share an address.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void CheckEmailAvailable_is_true_only_for_exactly_one_account(int accounts, bool expected)
    {
        for (int i = 0; i < accounts; i++)
        {
            test.Db.Registration("user" + i, Hash, "shared@example.org", 0, null);
        }

        Assert.Equal(expected, test.Db.CheckEmailAvailable("shared@example.org"));
    }

    [SkippableFact]
    public void Recovery_finds_the_accounts_of_an_address()
    {
        test.Db.Registration("alice", Hash, "a@example.org", 0, null);
        test.Db.Registration("bob", Hash, "b@example.org", 0, null);

        Assert.Equal(["alice"], test.Db.LoadAccountsForEmail("a@example.org"));
        Assert.Empty(test.Db.LoadAccountsForEmail("nobody@example.org"));
    }

    [SkippableFact]
    public void Verification_code_and_ban_flag_are_read_and_updated()
    {
        test.Db.Registration("alice", Hash, "a@example.org", 54321, null);

        // The values are the address, the code and the ban flag. Changing the code and the flag
        // must leave the address alone, and an unknown account gives null instead of zeros.
        Assert.Equal(new("a@example.org", 54321, 0), test.Db.LoadEmailAndVerification("alice"));
        test.Db.UpdateVerification("alice", 0);
        test.Db.EnableBan("alice");
        Assert.Equal(new("a@example.org", 0, 1), test.Db.LoadEmailAndVerification("alice"));
        test.Db.DisableBan("alice");
        Assert.Equal(0, test.Db.LoadEmailAndVerification("alice")!.Banned);
        Assert.Null(test.Db.LoadEmailAndVerification("bob"));
    }

    [SkippableFact]
    public void CheckPassword_checks_a_banned_account_too_and_leaves_the_login_time()
    {
        test.Db.Registration("alice", Hash, null, 0, null);
        test.Db.EnableBan("alice");
        // The clock moves on a day so that a login time written by CheckPassword would differ from
        // the one asserted below.
        test.Clock.UtcNow = test.Clock.UtcNow.AddDays(1);

        Assert.True(test.Db.CheckPassword("alice", Hash));
        // The hash is compared with exact case, so the same hex digits in lower case are refused.
        Assert.False(test.Db.CheckPassword("alice", Hash.ToLowerInvariant()));
        Assert.False(test.Db.CheckPassword("bob", Hash));
        Assert.Equal("2026-03-14 15:09:26", test.Db.ExecuteScalar("SELECT lastlogin FROM accounts"));
    }

    [SkippableFact]
    public void A_temporary_password_replaces_the_older_one_and_is_redeemed_once()
    {
        test.Db.Registration("alice", Hash, "a@example.org", 0, "10.0.0.1");
        var temporary = new Emberwild.Game.Accounts.TemporaryPasswords(test.Clock);
        temporary.Issue(test.Db, "alice", "FIRST");
        temporary.Issue(test.Db, "alice", "SECOND");

        // Issuing SECOND makes FIRST worthless. Redeeming SECOND uses it up and makes it the
        // account's password, so the login at the end succeeds although a second redemption fails.
        Assert.False(temporary.TryRedeem(test.Db, "alice", "FIRST"));
        Assert.True(temporary.TryRedeem(test.Db, "alice", "SECOND"));
        Assert.False(temporary.TryRedeem(test.Db, "alice", "SECOND"));
        Assert.True(test.Db.TryLogin("alice", "SECOND"));
    }

    public sealed class OnSqlite() : AccountQueryTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : AccountQueryTests(DatabaseProvider.Postgres);
}
