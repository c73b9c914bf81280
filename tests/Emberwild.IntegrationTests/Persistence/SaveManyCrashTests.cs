/*
 * Starts a child process that saves the same players over and over, kills it once its marker file
 * shows that a save is under way, and then opens the database it left behind. The file must be
 * intact and hold the last completed save for all characters, with nothing of the interrupted one.
 * StartChild passes the folder and the mode through environment variables, and StoredGenerations
 * reduces each character to one number for the final comparison.
 */
using System.Diagnostics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.IntegrationTests.Persistence;

public sealed class SaveManyCrashTests : IDisposable
{
    /// <summary>
    /// Shared with the child, which puts both the database and the marker here.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("emberwild-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The batch save writes on the child's own thread; the server's periodic save on its writer
    // while the game thread goes on. Either way the kill comes in the middle of a transaction.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_process_killed_in_the_middle_of_a_save_leaves_a_clean_file_with_one_whole_save_of_every_character(bool server)
    {
        using (var child = StartChild(server))
        {
            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (!File.Exists(Path.Combine(folder, SaveManyChild.MarkerFile)))
            {
                // A child that ends early would never write the marker, so this fails at once with
                // its error output instead of waiting out the 120 seconds.
                if (child.HasExited)
                {
                    Assert.Fail("the child ended before the save: " + child.StandardError.ReadToEnd());
                }
                Assert.True(DateTime.UtcNow < deadline, "the child did not reach the middle of its save in time");
                Thread.Sleep(20);
            }
            // Process.Kill is SIGKILL on Unix: no handler, no finalizer, no closing of the file.
            child.Kill();
            // Kill only asks for the end; the wait makes sure the process no longer holds the
            // database when it is opened below.
            child.WaitForExit();
        }
        using var db = new GameDatabase(new DatabaseSettings(folder) { PasswordIterations = 1000 }, new SystemWallClock());

        // The first opening after the kill, where SQLite has to discard the pages of the
        // unfinished transaction.
        db.Connect();

        Assert.Equal("ok", db.ExecuteScalar("PRAGMA integrity_check"));
        var generations = StoredGenerations(db);
        // Checked before the values, as Assert.All would also pass on an empty list.
        Assert.Equal(SaveManyChild.Players, generations.Count);
        // The save of generation 3 was cut off, so 3 - 1 = 2 must be stored everywhere.
        Assert.All(generations, g => Assert.Equal(SaveManyChild.StopGeneration - 1, g));
    }

    private Process StartChild(bool server)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add("exec");
        // Loading this assembly is enough to start the saving, through its module initializer.
        info.ArgumentList.Add(typeof(SaveManyChild).Assembly.Location);
        info.Environment[SaveManyChild.FolderVariable] = folder;
        if (server)
        {
            info.Environment[SaveManyChild.ServerVariable] = "1";
        }
        return Process.Start(info)!;
    }

    // Per character, the one generation that every stored value and row count agrees on; a mix fails here.
    private static List<long> StoredGenerations(GameDatabase db)
    {
        var generations = new List<long>();
        foreach (var row in db.ExecuteReader("SELECT name, level, gold FROM characters"))
        {
            string name = (string)row[0]!;
            long generation = (long)row[1]!;
            // The level sets the expected number, and gold and the rows of the other tables are
            // held against it.
            Assert.Equal(generation, (long)row[2]!);
            AssertRows(db, name, "SELECT amount FROM character_inventory WHERE character=@c", SaveManyChild.InventorySlots, generation);
            AssertRows(db, name, "SELECT amount FROM character_equipment WHERE character=@c", SaveManyChild.EquipmentSlots, generation);
            AssertRows(db, name, "SELECT level FROM character_skills WHERE character=@c", 10, generation);
            AssertRows(db, name, "SELECT level FROM character_buffs WHERE character=@c", 5, generation);
            AssertRows(db, name, "SELECT progress FROM character_quests WHERE character=@c", 10, generation);
            generations.Add(generation);
        }
        return generations;
    }

    /// <summary>
    /// The count catches lost or doubled rows, the values catch rows from another generation.
    /// </summary>
    private static void AssertRows(GameDatabase db, string character, string sql, int count, long generation)
    {
        var values = db.ExecuteReader(sql, ("@c", character)).Select(r => (long)r[0]!).ToList();
        Assert.Equal(count, values.Count);
        Assert.All(values, v => Assert.Equal(generation, v));
    }
}
