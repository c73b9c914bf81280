/*
 * Checks the Database scene component: two of them in one scene work on separate files from their
 * own settings, and the queries of the first stop being usable once the scene is disposed.
 */
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Tests.Persistence;

public sealed class DatabaseComponentTests : IDisposable
{
    /// <summary>
    /// Not connected here, because the components under test open the files; the helper lends only
    /// its folder and clock.
    /// </summary>
    private readonly TestDatabase files = new(connect: false);

    public void Dispose() => files.Dispose();

    [Fact]
    public void Each_component_connects_with_its_own_settings_and_closes_with_the_scene()
    {
        Database first;
        using (var scene = new Scene(new ManualClock()))
        {
            first = scene.CreateObject("Database").AddComponent<Database>();
            var second = scene.CreateObject("Database (2)").AddComponent<Database>();
            first.dataDirectory = second.dataDirectory = files.Folder;
            first.databaseFile = "Server.sqlite";
            second.databaseFile = "Other.sqlite";
            first.passwordIterations = TestDatabase.TestIterations;
            first.wallClock = files.Clock;
            // Setting the fields opens nothing: Queries throws until Connect has run.
            Assert.Throws<InvalidOperationException>(() => first.Queries);

            first.Connect();
            first.Queries.Registration("alice", "HASH", null, 0, null);

            Assert.True(File.Exists(Path.Combine(files.Folder, "Server.sqlite")));
            Assert.StartsWith("pbkdf2-sha256$1000$", (string)first.Queries.ExecuteScalar("SELECT password FROM accounts")!, StringComparison.Ordinal);
            Assert.Equal("2026-03-14 15:09:26", first.Queries.ExecuteScalar("SELECT created FROM accounts"));
            second.Connect();
            // CheckAccountAvailable returns true when the account exists, so false shows that
            // alice went into Server.sqlite alone.
            Assert.False(second.Queries.CheckAccountAvailable("alice"));
        }

        Assert.Throws<InvalidOperationException>(() => first.Queries);
    }
}
