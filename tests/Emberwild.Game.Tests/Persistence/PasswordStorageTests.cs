/*
 * Tests how account passwords are stored and checked. The client sends a hash, and the server
 * stores a salted PBKDF2 hash of that, as text starting with the scheme and the iteration count.
 * TryLogin also upgrades a row in an older or cheaper form, but only after the password has
 * matched. Most tests go through the database on both providers; the ones on PasswordHasher alone
 * need no rows.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Tests.Persistence;

public abstract class PasswordStorageTests(DatabaseProvider provider) : IDisposable
{
    private const string Typed = "correct horse battery";
    private const string ClientHash = "9F86D081884C7D659A2FEAA0C55AD015A3BF4F1B";
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    [SkippableFact]
    public void No_row_holds_the_typed_password_or_the_client_hash_after_registration_and_login()
    {
        test.Db.Registration("alice", ClientHash, "a@example.org", 0, "10.0.0.1");

        Assert.True(test.Db.TryLogin("alice", ClientHash));
        Assert.True(test.Db.CheckPassword("alice", ClientHash));

        // Puts the cells of the whole row into one text, so a column added to accounts later is
        // searched without being named here.
        string everything = string.Join('\n', test.Db.ExecuteReader("SELECT * FROM accounts").SelectMany(row => row).Select(v => v?.ToString()));
        Assert.DoesNotContain(Typed, everything, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(ClientHash, everything, StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    public void An_old_row_with_a_bare_client_hash_logs_in_and_is_upgraded_on_that_login()
    {
        test.Db.ExecuteNonQuery(
            "INSERT INTO accounts (name, password, created, lastlogin, banned) VALUES ('old', @password, '2020-01-01', '2020-01-01', 0)",
            ("@password", ClientHash));

        // A failed login must leave the old row as it is; an upgrade at this point would store the
        // hash of a wrong password.
        Assert.False(test.Db.TryLogin("old", "0000000000000000000000000000000000000000"));
        Assert.Equal(ClientHash, StoredPassword("old"));

        Assert.True(test.Db.TryLogin("old", ClientHash));
        Assert.StartsWith("pbkdf2-sha256$1000$", StoredPassword("old"), StringComparison.Ordinal);
        // The second login is checked against the new PBKDF2 text, so the upgrade must have hashed
        // the same client hash.
        Assert.True(test.Db.TryLogin("old", ClientHash));
    }

    [SkippableFact]
    public void A_cheaper_stored_hash_is_raised_to_the_current_cost_at_login_and_a_wrong_one_changes_nothing()
    {
        test.Db.Registration("alice", ClientHash, null, 0, null);
        // Alice's row was written with 1000 iterations and the server now asks for 2000, so her
        // stored hash counts as cheap.
        var db = test.Restart(test.Settings with { PasswordIterations = 2_000 });
        string cheap = StoredPassword("alice");

        // The client hash is compared with regard to letter case, so its lower-case form is a
        // wrong password.
        Assert.False(db.TryLogin("alice", ClientHash.ToLowerInvariant()));
        Assert.Equal(cheap, StoredPassword("alice"));
        Assert.True(db.TryLogin("alice", ClientHash));
        Assert.StartsWith("pbkdf2-sha256$2000$", StoredPassword("alice"), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Each_hash_has_its_own_salt()
    {
        var hasher = new PasswordHasher(TestDatabase.TestIterations);

        string first = hasher.Hash(ClientHash);
        string second = hasher.Hash(ClientHash);

        Assert.NotEqual(first, second);
        // Both texts verify although they differ, because Verify takes the salt from the stored
        // text. No rehash is asked for, as the iteration count equals the hasher's own.
        Assert.True(hasher.Verify(first, ClientHash, out bool firstRehash));
        Assert.True(hasher.Verify(second, ClientHash, out _));
        Assert.False(firstRehash);
    }

    /// <summary>
    /// Covers a missing value, text that is not the client hash, too few parts, a negative
    /// iteration count, a part that is not base64 and an unknown scheme. Verify must answer false
    /// for each, without throwing and without asking for a rehash.
    /// </summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("pbkdf2-sha256$1000$AAAA")]
    [InlineData("pbkdf2-sha256$-5$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$not*base64$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("md5$1000$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    public void A_stored_value_in_no_known_form_matches_nothing(string? stored)
    {
        var hasher = new PasswordHasher(TestDatabase.TestIterations);

        Assert.False(hasher.Verify(stored, ClientHash, out bool needsRehash));
        Assert.False(needsRehash);
    }

    private string StoredPassword(string account) =>
        (string)test.Db.ExecuteScalar("SELECT password FROM accounts WHERE name=@name", ("@name", account))!;

    public sealed class OnSqlite() : PasswordStorageTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : PasswordStorageTests(DatabaseProvider.Postgres);
}
