/*
 * Tests the calls that the other queries are built on: ExecuteScalar, ExecuteNonQuery,
 * ExecuteReader and InTransaction. They check that values are bound as parameters, that column
 * types come back the same from both providers, and that a failed transaction leaves nothing
 * behind. The nested classes choose the provider.
 */
using Emberwild.Game.Persistence;
namespace Emberwild.Game.Tests.Persistence;

public abstract class RunnerTests(DatabaseProvider provider) : IDisposable
{
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    [SkippableFact]
    public void Values_are_bound_as_data_never_as_statement_text()
    {
        // Pasted into an INSERT, the quote and bracket would close the value list and the DROP
        // would run as a statement of its own.
        const string hostile = "x'); DROP TABLE accounts; --";
        test.Db.Registration(hostile, "HASH", hostile, 0, hostile);

        Assert.True(test.Db.CheckAccountAvailable(hostile));
        Assert.Equal([hostile], test.Db.LoadAccountsForEmail(hostile));
    }

    [SkippableFact]
    public void A_parameter_not_named_with_an_at_sign_is_refused()
    {
        // SQLite itself accepts :name, so the refusal has to come from the runner's own check.
        var error = Assert.Throws<ArgumentException>(() => test.Db.ExecuteScalar("SELECT :name", (":name", 1)));

        Assert.Contains(":name", error.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Reader_returns_every_column_type_and_null()
    {
        var rows = test.Db.ExecuteReader("SELECT 1, 2.5, 'text', NULL UNION ALL SELECT @big, @real, @text, @null", ("@big", long.MaxValue), ("@real", 0.25f), ("@text", "é"), ("@null", null));

        // Integers come back as long and reals as double; 0.25 is exact in binary, so the float
        // widens without a difference.
        Assert.Equal([[1L, 2.5, "text", null], [long.MaxValue, 0.25, "é", null]], rows);
        // With no rows, the scalar is null.
        Assert.Null(test.Db.ExecuteScalar("SELECT name FROM accounts"));
    }

    [SkippableFact]
    public void A_transaction_that_throws_is_rolled_back_and_the_connection_stays_usable()
    {
        Assert.Throws<InvalidOperationException>(() => test.Db.InTransaction(() =>
        {
            test.Db.Registration("alice", "HASH", null, 0, null);
            // The inner call finishes normally, yet bob must vanish with alice: a nested
            // transaction joins the outer one and does not commit by itself.
            test.Db.InTransaction(() => test.Db.Registration("bob", "HASH", null, 0, null));
            throw new InvalidOperationException("fault in the middle");
        }));

        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT Count(*) FROM accounts"));
        test.Db.InTransaction(() => test.Db.Registration("carol", "HASH", null, 0, null));
        Assert.True(test.Db.CheckAccountAvailable("carol"));
    }

    [SkippableFact]
    public void An_integer_beyond_32_bits_is_an_error_not_a_wrap()
    {
        test.Db.Registration("alice", "HASH", null, 0, null);
        // This is 2^32 + 1, which a cast to 32 bits would silently turn into 1.
        test.Db.ExecuteNonQuery("UPDATE accounts SET verification=4294967297");

        Assert.Throws<OverflowException>(() => test.Db.LoadEmailAndVerification("alice"));
    }

    public sealed class OnSqlite() : RunnerTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : RunnerTests(DatabaseProvider.Postgres);
}
