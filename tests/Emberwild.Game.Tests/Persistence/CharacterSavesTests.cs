using Emberwild.Game.Content;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Persistence;

/// <summary>The background writer of character saves, against a real file.</summary>
public abstract class CharacterSavesTests : IDisposable
{
    private readonly TestDatabase test;
    private readonly CharacterWorld world = new();
    private readonly CharacterSaves saves;
    private GameDatabase? writer;

    protected CharacterSavesTests(DatabaseProvider provider)
    {
        test = new(provider);
        saves = new CharacterSaves(world.Scene, () => writer = test.OpenWriter());
    }

    public void Dispose()
    {
        saves.Dispose();
        world.Dispose();
        test.Dispose();
    }

    [SkippableFact]
    public void A_failed_write_keeps_the_last_save_whole_and_its_characters_go_into_the_next_save_unless_a_newer_snapshot_replaces_them()
    {
        var ann = world.NewPlayer("Ann");
        var bob = world.NewPlayer("Bob", account: "other");
        Save(ann, bob);
        ann.level = bob.level = 5;
        bool failing = true;
        using var failOnBob = test.Hooks.CharacterSave.Add("Test", (db, snapshot) =>
        {
            if (db == writer && failing && snapshot.Name == "Bob")
            {
                throw new InvalidOperationException("disk on fire");
            }
        });
        var outcomes = new List<bool>();

        saves.Save([CharacterSnapshot.Of(ann, online: true), CharacterSnapshot.Of(bob, online: true)], outcomes.Add);
        saves.Flush();

        Assert.Equal([false], outcomes);
        Assert.Equal("saving 2 character(s) failed, they are saved again with the next save: disk on fire", Assert.Single(world.Logs.Errors).Message);
        Assert.Equal([1L, 1L], StoredLevels());
        Assert.Equal((2, true), (saves.Unwritten, saves.IsUnwritten("bob")));
        var bobWritten = saves.Written("other");
        Assert.False(bobWritten.IsCompleted);

        failing = false;
        ann.level = 6;
        bob.level = 9; // changed after the failed save, but not handed over again: the failed snapshot is what is written
        saves.Save([CharacterSnapshot.Of(ann, online: true)], outcomes.Add);
        saves.Flush();

        Assert.Equal([false, true], outcomes);
        Assert.Equal([6L, 5L], StoredLevels());
        Assert.Equal((0, true), (saves.Unwritten, bobWritten.IsCompleted));
    }

    [SkippableFact]
    public void A_stop_waits_for_the_write_in_flight()
    {
        var ann = world.NewPlayer("Ann");
        ann.gold = 42;
        using var slow = test.Hooks.CharacterSave.Add("Test", (db, _) =>
        {
            if (db == writer)
            {
                Thread.Sleep(300);
            }
        });
        saves.Save([CharacterSnapshot.Of(ann, online: false)]);

        saves.Dispose();

        Assert.Equal(42L, test.Db.ExecuteScalar("SELECT gold FROM characters WHERE name='Ann'"));
        Assert.Equal(0, saves.Unwritten);
    }

    [SkippableFact]
    public void The_snapshot_is_what_is_written_whatever_the_player_does_meanwhile()
    {
        var ann = world.NewPlayer("Ann");
        ann.inventory[0] = new ItemSlot(new Item(CharacterWorld.Potion), 3);
        using var gate = new ManualResetEventSlim();
        using var held = test.Hooks.CharacterSave.Add("Test", (db, _) =>
        {
            if (db == writer)
            {
                gate.Wait();
            }
        });
        saves.Save([CharacterSnapshot.Of(ann, online: true)]);

        ann.inventory[0] = default;
        ann.gold = 7;
        gate.Set();
        saves.Flush();

        Assert.Equal((0L, 3L), ((long)test.Db.ExecuteScalar("SELECT gold FROM characters")!, (long)test.Db.ExecuteScalar("SELECT amount FROM character_inventory")!));
    }

    private void Save(params Player[] players)
    {
        saves.Save([.. players.Select(p => CharacterSnapshot.Of(p, online: true))]);
        saves.Flush();
    }

    private List<long> StoredLevels() => [.. test.Db.ExecuteReader("SELECT level FROM characters ORDER BY name").Select(r => (long)r[0]!)];

    public sealed class OnSqlite() : CharacterSavesTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : CharacterSavesTests(DatabaseProvider.Postgres);
}
