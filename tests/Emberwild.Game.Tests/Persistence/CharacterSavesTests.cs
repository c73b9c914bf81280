/*
 * Checks the background writer that stores character snapshots: failed writes, a stop during a
 * write, changes made while a write runs, and saves after a restart. The tests hand snapshots of
 * live players to a CharacterSaves, wait for it with Flush or Dispose, and read the rows back
 * through test.Db. Hooks on the character save make the writer fail, pause or wait, and compare
 * their database with the writer field so that they act on its connection alone.
 */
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
    /// <summary>
    /// The database the background writer opened last, null until it opens one.
    /// </summary>
    private GameDatabase? writer;

    protected CharacterSavesTests(DatabaseProvider provider)
    {
        test = new(provider);
        saves = new CharacterSaves(world.Scene, () => writer = test.OpenWriter());
    }

    public void Dispose()
    {
        // The saver goes first because its Dispose waits for a write in flight, which still needs
        // the database.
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

        // Both go in one batch, so Bob's failure also undoes Ann's level 5.
        saves.Save([CharacterSnapshot.Of(ann, online: true), CharacterSnapshot.Of(bob, online: true)], outcomes.Add);
        saves.Flush();

        Assert.Equal([false], outcomes);
        Assert.Equal("saving 2 character(s) failed, they are saved again with the next save: disk on fire", Assert.Single(world.Logs.Errors).Message);
        Assert.Equal([1L, 1L], StoredLevels());
        Assert.Equal((2, true), (saves.Unwritten, saves.IsUnwritten("bob")));
        // Completes once the characters of the account "other" are written, so it stays open after
        // the failure.
        var bobWritten = saves.Written("other");
        Assert.False(bobWritten.IsCompleted);

        failing = false;
        ann.level = 6;
        bob.level = 9; // changed after the failed save, but not handed over again: the failed snapshot is what is written
        // Ann alone is handed over, and Bob's kept snapshot is written along with hers. Her kept
        // level 5 gives way to the new 6, while Bob is stored at 5 and not at his live 9.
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

        // There is no Flush here, so Dispose itself has to wait for the slowed write. The class's
        // own Dispose calls it a second time, so a repeated call must be harmless.
        saves.Dispose();

        Assert.Equal(42L, test.Db.ExecuteScalar("SELECT gold FROM characters WHERE name='Ann'"));
        Assert.Equal(0, saves.Unwritten);
    }

    [SkippableFact]
    public void The_snapshot_is_what_is_written_whatever_the_player_does_meanwhile()
    {
        var ann = world.NewPlayer("Ann");
        ann.inventory[0] = new ItemSlot(new Item(CharacterWorld.Potion), 3);
        // Holds the writer inside the save until the player has been changed, so the overlap does
        // not depend on timing.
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
        // Must come before Flush, which would otherwise wait for a writer that is itself waiting
        // for the gate.
        gate.Set();
        saves.Flush();

        Assert.Equal((0L, 3L), ((long)test.Db.ExecuteScalar("SELECT gold FROM characters")!, (long)test.Db.ExecuteScalar("SELECT amount FROM character_inventory")!));
    }

    // What the file holds is told apart from what a save wrote by a mark set from outside after
    // the load, in a list nobody changes: a save that rewrote that list would wipe the mark.
    [SkippableFact]
    public void After_a_restart_a_save_writes_only_what_changed_and_every_character_is_stored_as_it_lives_through_trades_between_saves()
    {
        // Plays the old server. Its saver is disposed and both players are discarded, so the saver
        // in saves knows of Ann and Bob what Enter passes on.
        using (var before = new CharacterSaves(world.Scene, test.OpenWriter))
        {
            var (oldAnn, oldBob) = (world.NewPlayer("Ann"), world.NewPlayer("Bob", account: "other"));
            oldAnn.inventory[0] = new ItemSlot(new Item(CharacterWorld.Potion), 4);
            oldAnn.inventory[1] = new ItemSlot(new Item(CharacterWorld.Whistle), 1);
            oldAnn.quests.Add(new Quest(CharacterWorld.Chores) { progress = 1 });
            before.Save([before.Snapshot(oldAnn, online: false), before.Snapshot(oldBob, online: false)]);
            before.Flush();
            GameDatabase.Discard(oldAnn.GameObject);
            GameDatabase.Discard(oldBob.GameObject);
        }
        var ann = Enter("Ann");
        var bob = Enter("Bob");
        // The live quest still has progress 1, so 99 stays in the row as long as no save rewrites
        // Ann's quests.
        test.Db.ExecuteNonQuery("UPDATE character_quests SET progress=99 WHERE character='Ann'");
        // Cid has no rows yet, so the batch mixes loaded characters with a new one.
        var cid = world.NewPlayer("Cid");
        cid.inventory[2] = new ItemSlot(new Item(CharacterWorld.Potion), 2);

        // A trade in one frame: Ann's inventory shrinks by the whistle, Bob's grows by it.
        (bob.inventory[5], ann.inventory[1]) = (ann.inventory[1], default);
        SaveOnline(ann, bob, cid);

        Assert.Equal(99L, test.Db.ExecuteScalar("SELECT progress FROM character_quests WHERE character='Ann'"));
        // The quest list now differs from what was loaded, so the save must rewrite it and replace
        // the 99 with 2.
        ann.quests[0] = ann.quests[0] with { progress = 2 };
        SaveOnline(ann, bob, cid);
        AssertStoredAsTheyLive(ann, bob, cid);

        // And back again before the next save, with a potion the other way.
        (ann.inventory[1], bob.inventory[5]) = (bob.inventory[5], default);
        (ann.inventory[0], bob.inventory[0]) = (ann.inventory[0] with { amount = 3 }, new ItemSlot(new Item(CharacterWorld.Potion), 1));
        SaveOnline(ann, bob, cid);

        AssertStoredAsTheyLive(ann, bob, cid);
        // After two trades the whistle must be neither lost nor doubled.
        Assert.Equal(1L, test.Db.ExecuteScalar("SELECT Count(*) FROM character_inventory WHERE name='Whistle'"));
    }

    // Both players have three filled slots, so an array handed back may go to either: Bob's
    // change every save, Ann's never after the first. Ann's snapshot shares its rows with her
    // last one, which the writer dropped when a save failed and held no more once it was handed
    // a copy not of the saver's: her rows must not go to Bob.
    [SkippableFact]
    public void Snapshots_reuse_the_records_and_rows_of_written_saves_and_every_save_stores_each_player_as_they_live()
    {
        var ann = world.NewPlayer("Ann");
        var bob = world.NewPlayer("Bob", account: "other");
        for (int slot = 0; slot < 3; slot++)
        {
            ann.inventory[slot] = new ItemSlot(new Item(CharacterWorld.Whistle), 1);
            bob.inventory[slot] = new ItemSlot(new Item(CharacterWorld.Potion), 1);
        }
        ann.buffs.Add(new Buff(CharacterWorld.Shield, 1, ann.NetworkNow));
        bool failing = false;
        using var failOnBob = test.Hooks.CharacterSave.Add("Test", (db, snapshot) =>
        {
            if (db == writer && failing && snapshot.Name == "Bob")
            {
                throw new InvalidOperationException("disk on fire");
            }
        });
        var taken = new List<CharacterSnapshot>();
        // Bob's slots change in the order 1, 2, 0 with amounts from 2 to 9, while Ann's gold
        // changes but her items do not. Round 3 fails, and round 5 hands over a snapshot of Ann
        // made outside the saver.
        for (int round = 1; round <= 8; round++)
        {
            bob.inventory[round % 3] = new ItemSlot(new Item(CharacterWorld.Potion), 1 + round);
            (ann.gold, bob.level) = (round, round);
            failing = round == 3;
            CharacterSnapshot[] snapshots = [saves.Snapshot(bob, online: true), round == 5 ? CharacterSnapshot.Of(ann, online: true) : saves.Snapshot(ann, online: true)];
            taken.AddRange(snapshots);
            saves.Save(snapshots);
            saves.Flush();
            // After the failed round the database still holds round 2, and round 4 checks that the
            // next save catches up.
            if (!failing)
            {
                AssertStoredAsTheyLive(ann, bob);
            }
        }

        // Compared by reference, since records with equal values would otherwise count as one. The
        // 8 rounds take 16 snapshots, so fewer distinct objects mean that some were used again.
        Assert.True(taken.Distinct(ReferenceEqualityComparer.Instance).Count() < taken.Count, "no snapshot record was reused");
    }

    // As the lobby enters a character into the world.
    private Player Enter(string name)
    {
        var player = test.Db.CharacterLoad(world.Scene, name, CharacterWorld.Classes, isPreview: false, out var stored)!;
        // Tells the saver what the database holds for this player, so it has to run before the
        // player's first Snapshot.
        saves.Loaded(player, stored!);
        return player;
    }

    /// <summary>
    /// Takes the snapshots through the saver, which can reuse records and recognise unchanged
    /// lists, whereas Save below builds them with CharacterSnapshot.Of.
    /// </summary>
    private void SaveOnline(params Player[] players)
    {
        saves.Save([.. players.Select(p => saves.Snapshot(p, online: true))]);
        saves.Flush();
    }

    /// <summary>
    /// Loads a preview of each player and compares its snapshot with one of the live player. The
    /// lists are compared one by one so that their elements count, and quests are sorted because
    /// their row order is not part of the check.
    /// </summary>
    private void AssertStoredAsTheyLive(params Player[] players)
    {
        foreach (var live in players)
        {
            var expected = CharacterSnapshot.Of(live, online: true);
            var loaded = test.Db.CharacterLoad(world.Scene, live.name, CharacterWorld.Classes, isPreview: true)!;
            var stored = CharacterSnapshot.Of(loaded, online: true);
            GameDatabase.Discard(loaded.GameObject);
            Assert.Equal(Scalars(expected), Scalars(stored));
            Assert.Equal(expected.Inventory, stored.Inventory);
            Assert.Equal(expected.Equipment, stored.Equipment);
            Assert.Equal(expected.Bank, stored.Bank);
            Assert.Equal(expected.Skills, stored.Skills);
            Assert.Equal(expected.Buffs, stored.Buffs);
            Assert.Equal(expected.Quests.Order(), stored.Quests.Order());
        }
    }

    /// <summary>
    /// Empties the lists, which the caller compares separately, so that record equality covers the
    /// remaining values. Guild is blanked too and so is not compared.
    /// </summary>
    private static CharacterSnapshot Scalars(CharacterSnapshot snapshot) =>
        snapshot with { Inventory = [], Equipment = [], Skills = [], Buffs = [], Quests = [], Bank = [], Guild = default };

    private void Save(params Player[] players)
    {
        saves.Save([.. players.Select(p => CharacterSnapshot.Of(p, online: true))]);
        saves.Flush();
    }

    /// <summary>
    /// Sorted by name, so Ann's level comes first and Bob's second.
    /// </summary>
    private List<long> StoredLevels() => [.. test.Db.ExecuteReader("SELECT level FROM characters ORDER BY name").Select(r => (long)r[0]!)];

    public sealed class OnSqlite() : CharacterSavesTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : CharacterSavesTests(DatabaseProvider.Postgres);
}
