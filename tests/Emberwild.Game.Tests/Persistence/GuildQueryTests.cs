/*
 * Tests guild removal through the shared runner calls; the abstract class holds the test and the
 * nested classes run it on SQLite and on PostgreSQL.
 */
using Emberwild.Game.Persistence;
namespace Emberwild.Game.Tests.Persistence;

public abstract class GuildQueryTests(DatabaseProvider provider) : IDisposable
{
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    [SkippableFact]
    public void RemoveGuild_removes_the_guild_and_its_members_only()
    {
        // Two guilds are stored, so a delete that ignored the guild name would take the Bears too.
        test.Db.ExecuteNonQuery("INSERT INTO guild_info VALUES ('Wolves', 'hunt at dawn'), ('Bears', '')");
        test.Db.ExecuteNonQuery("INSERT INTO character_guild VALUES ('Alice', 'Wolves', 2), ('Bob', 'Wolves', 0), ('Carol', 'Bears', 2)");
        Assert.True(test.Db.GuildExists("Wolves"));

        test.Db.RemoveGuild("Wolves");

        Assert.False(test.Db.GuildExists("Wolves"));
        Assert.True(test.Db.GuildExists("Bears"));
        // Integer columns come back as long, hence 2L for the rank.
        Assert.Equal([["Carol", "Bears", 2L]], test.Db.ExecuteReader("SELECT * FROM character_guild"));
    }

    public sealed class OnSqlite() : GuildQueryTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : GuildQueryTests(DatabaseProvider.Postgres);
}
