/*
 * Saves characters to a database and loads them back, checking that fields, lists, timers and
 * flags survive and that unusable rows or failed writes do no wider damage. CharacterWorld
 * supplies the scene, clock and templates, and TestDatabase the database, which Restart reopens
 * between a save and a load. Some tests build a live player, often with FullCharacter, and save
 * it; others write raw rows through AddCharacter and Insert to store a state of their choosing.
 */
using System.Data.Common;
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Game.Content;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Persistence;

/// <summary>
/// xUnit does not instantiate an abstract class, so the tests run through the two sealed classes
/// nested at the end, which pass in their provider. It also creates a new instance per test case,
/// so a case starts with its own TestDatabase.
/// </summary>
public abstract class CharacterPersistenceTests(DatabaseProvider provider) : IDisposable
{
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The two worlds start at different times, 1000 and 3, so an absolute time in the database
    /// would come back as a wrong timer. A cast ending at 1001.5 is saved as 1.5 seconds left and
    /// has to load as 4.5.
    /// </summary>
    [SkippableFact]
    public void A_saved_character_loads_after_a_restart_with_every_field_slot_timer_and_quest()
    {
        // Declared outside the using block because its lists are compared after its world is gone.
        Player saved;
        using (var before = new CharacterWorld(startTime: 1000))
        {
            saved = FullCharacter(before);
            test.Db.CharacterSave(saved, online: true, useTransaction: true);
        }
        test.Restart();
        using var after = new CharacterWorld(startTime: 3);

        // The lower-case name finds the character saved as Hero, and the stored spelling is what
        // comes back.
        var loaded = after.Load(test.Db, "hero")!;

        Assert.Equal(("Hero", "jane", "Warrior"), (loaded.name, loaded.account, loaded.className));
        Assert.Equal(new Vector2(3.5f, -4.25f), loaded.GameObject.Position);
        Assert.Equal((4, 5, 6, 7, 8L, 9L, 10L), (loaded.level, loaded.strength, loaded.intelligence, loaded.precision, loaded.experience, loaded.skillExperience, loaded.gold));
        Assert.Equal(11L, loaded.coins);
        Assert.Equal((170, 90), (loaded.health, loaded.mana));
        Assert.Equal(saved.inventory, loaded.inventory);
        Assert.Equal(saved.equipment, loaded.equipment);
        // Toughness and Shield have no time left on them, so their ends load as the new world's
        // current time, 3.
        Assert.Equal(
            [(1, 3 + 1.5, 3 + 4.0), (1, 3.0, 3.0), (1, 3.0, 3.0)],
            loaded.skills.Select(s => (s.level, s.castTimeEnd, s.cooldownEnd)));
        var buff = Assert.Single(loaded.buffs);
        Assert.Equal(("Shield", 2, 3 + 12.5), (buff.name, buff.level, buff.buffTimeEnd));
        Assert.Equal([("Chores", 3, true), ("Errand", 0, false)], loaded.quests.Select(q => (q.name, q.progress, q.completed)).Order());
        Assert.Empty(after.Logs.Warnings);
    }

    /// <summary>
    /// In the inventory, equipment, buffs and quests a usable row follows the unusable ones, so a
    /// load that gave up at the first bad row could miss it.
    /// </summary>
    [SkippableFact]
    public void Rows_that_no_longer_fit_are_skipped_with_their_warnings_and_the_rest_loads()
    {
        AddCharacter("Bob", "Warrior");
        // Slots count from 0, so of 10 inventory slots the last is 9 and 10 is the first one
        // outside. The equipment row for slot 8 of 8 tests the same edge.
        Insert("INSERT INTO character_inventory VALUES ('Bob', 10, 'Potion', 1, 0, 0, 0)");
        Insert("INSERT INTO character_inventory VALUES ('Bob', 1, 'Gone', 1, 0, 0, 0)");
        Insert("INSERT INTO character_inventory VALUES ('Bob', 2, 'Potion', 4, 0, 0, 0)");
        Insert("INSERT INTO character_equipment VALUES ('Bob', 8, 'Helmet', 1)");
        Insert("INSERT INTO character_equipment VALUES ('Bob', 0, 'Gone', 1)");
        Insert("INSERT INTO character_equipment VALUES ('Bob', 1, 'Helmet', 1)");
        // A skill the class lacks is dropped without a warning, so the expected messages have no
        // line for it.
        Insert("INSERT INTO character_skills VALUES ('Bob', 'Forgotten', 1, 0, 0)");
        Insert("INSERT INTO character_buffs VALUES ('Bob', 'Gone', 1, 5)");
        Insert("INSERT INTO character_buffs VALUES ('Bob', 'Shield', 1, 5)");
        Insert("INSERT INTO character_quests VALUES ('Bob', 'Gone', 1, 0)");
        Insert("INSERT INTO character_quests VALUES ('Bob', 'Chores', 2, 0)");
        using var world = new CharacterWorld();

        var bob = world.Load(test.Db, "Bob")!;

        const string Gone = " because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder.";
        // Both sides are sorted, so the check does not depend on which list is loaded first.
        Assert.Equal(
            [
                "LoadBuffs: skipped buff Gone for Bob" + Gone,
                "LoadEquipment: skipped item Gone for Bob" + Gone,
                "LoadEquipment: skipped slot 8 for Bob because it's bigger than size 8",
                "LoadInventory: skipped item Gone for Bob" + Gone,
                "LoadInventory: skipped slot 10 for Bob because it's bigger than size 10",
                "LoadQuests: skipped quest Gone for Bob" + Gone,
            ],
            world.Logs.Warnings.Select(w => w.Message).Order());
        Assert.Equal([0, 0, 4, 0, 0, 0, 0, 0, 0, 0], bob.inventory.Select(s => s.amount));
        Assert.Equal("Potion", bob.inventory[2].item.name);
        Assert.Equal([0, 1, 0, 0, 0, 0, 0, 0], bob.equipment.Select(s => s.amount));
        // The skills come from the class's templates, so the three are there although the one
        // stored row matches none of them.
        Assert.Equal(["Strike", "Toughness", "Shield"], bob.skills.Select(s => s.name));
        Assert.Equal("Shield", Assert.Single(bob.buffs).name);
        Assert.Equal("Chores", Assert.Single(bob.quests).name);
    }

    /// <summary>
    /// The class name picks the prefab from CharacterWorld.Classes, which holds Warrior alone.
    /// Without a match the load returns null, and the empty scene shows that no half-built object
    /// stays behind.
    /// </summary>
    [SkippableFact]
    public void A_character_of_an_unknown_class_logs_the_error_and_loads_as_none()
    {
        AddCharacter("Zed", "Mage");
        using var world = new CharacterWorld();

        Assert.Null(world.Load(test.Db, "Zed"));

        Assert.Equal("no prefab found for class: Mage", Assert.Single(world.Logs.Errors).Message);
        Assert.Empty(world.Scene.Objects);
    }

    /// <summary>
    /// Strike has a maximum level of 3, so 0 is raised to 1, 2 stays and 9 drops to 3.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void Stored_skill_levels_load_clamped_to_the_templates_range(int stored, int expected)
    {
        AddCharacter("Bob", "Warrior");
        Insert($"INSERT INTO character_skills VALUES ('Bob', 'Strike', {stored}, 0, 0)");
        Insert($"INSERT INTO character_buffs VALUES ('Bob', 'Shield', {stored}, 1)");
        using var world = new CharacterWorld();

        var bob = world.Load(test.Db, "Bob")!;

        Assert.Equal(expected, bob.skills[0].level);
        // Shield stops at level 2, so a stored 9 gives Min(3, 2) = 2 for the buff while the skill
        // above reaches 3.
        Assert.Equal(Math.Min(expected, CharacterWorld.Shield.maxLevel), bob.buffs[0].level);
    }

    /// <summary>
    /// The helmet adds 50 to the maximum health. If the load limited the stored 140 before the
    /// equipment was in place, the bonus would be missing and the character would come back with
    /// less.
    /// </summary>
    [SkippableFact]
    public void Health_above_the_bare_maximum_loads_whole_when_the_stored_equipment_raises_the_maximum()
    {
        AddCharacter("Bob", "Warrior", health: 140);
        Insert("INSERT INTO character_equipment VALUES ('Bob', 1, 'Helmet', 1)");
        using var world = new CharacterWorld();

        Assert.Equal(140, world.Load(test.Db, "Bob")!.health);
    }

    /// <summary>
    /// A preview leaves online at 0, as AddCharacter stored it, while a load for the world sets it
    /// to 1. The preview has to come first, since afterwards the flag could no longer show that it
    /// changed nothing.
    /// </summary>
    [SkippableFact]
    public void Only_a_load_for_the_world_marks_the_character_online_and_a_deleted_one_never_loads()
    {
        AddCharacter("Bob", "Warrior");
        AddCharacter("Old", "Warrior", deleted: 1);
        using var world = new CharacterWorld();

        Assert.NotNull(world.Load(test.Db, "Bob", isPreview: true));
        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT online FROM characters WHERE name='Bob'"));
        Assert.NotNull(world.Load(test.Db, "Bob"));
        Assert.Equal(1L, test.Db.ExecuteScalar("SELECT online FROM characters WHERE name='Bob'"));
        // This differs from the value AddCharacter inserts, so by now a load has stamped the row.
        Assert.Equal("2026-03-14 15:09:26", test.Db.ExecuteScalar("SELECT lastsaved FROM characters WHERE name='Bob'"));
        // Deletion is a flag on the row: the load treats the character as missing while its name
        // stays taken.
        Assert.Null(world.Load(test.Db, "Old"));
        Assert.True(test.Db.CharacterExists("Old"));
    }

    [SkippableTheory]
    [InlineData(9, 4)] // off the walkable area: the nearest start position
    [InlineData(2.5f, 2.5f)] // walkable, between the two starts: where it was saved
    public void A_character_loads_where_it_was_saved_unless_that_is_off_the_walkable_area(float storedX, float loadedX)
    {
        AddCharacter("Bob", "Warrior", x: storedX, y: 0);
        using var world = new CharacterWorld();
        // Columns below 5 are walkable, and the origin at y -1 puts the character's y of 0 inside
        // the two-row grid and not on its edge. The area and both start positions must exist
        // before the load, which uses them to place the character.
        NavMesh2D.Of(world.Scene).Area = new NavGrid(10, 2, (x, _) => x < 5, origin: new Vector2(0, -1));
        world.Scene.CreateObject("far start", new Vector2(1, 0)).AddComponent<NetworkStartPosition>();
        // From the stored x of 9 this start is 5 away and the other one 8, so the character lands
        // here.
        world.Scene.CreateObject("near start", new Vector2(4, 0)).AddComponent<NetworkStartPosition>();

        Assert.Equal(new Vector2(loadedX, 0), world.Load(test.Db, "Bob")!.GameObject.Position);
    }

    /// <summary>
    /// Crosses 7 changes with 3 ways of saving into 21 cases. Change and the test itself compare
    /// against these strings, so renaming one means renaming it there too.
    /// </summary>
    public static TheoryData<string, string> ChangesAndWriters()
    {
        var data = new TheoryData<string, string>();
        foreach (string change in new[] { "a buff ends", "a quest is handed in", "an item moves", "an item leaves", "a skill is upgraded", "equipment is taken off", "the bag fills up" })
        {
            foreach (string writer in new[] { "database", "writer", "writer after a restart" })
            {
                data.Add(change, writer);
            }
        }
        return data;
    }

    // A second save must leave exactly what the player holds then: rows of what is gone are
    // gone, rows of what changed hold the new values. The server's background writer, which
    // leaves the lists it knows unchanged as they are, must come to the same, also when what it
    // knows is what a new server's load read of the character.
    [SkippableTheory]
    [MemberData(nameof(ChangesAndWriters))]
    public void A_second_save_after_a_change_loads_as_exactly_the_changed_character(string change, string writer)
    {
        using var world = new CharacterWorld(startTime: 100);
        using var first = new CharacterSaves(world.Scene, test.OpenWriter);
        // Plays a newly started server: it has not seen the first save, so what it knows of the
        // rows comes from Loaded.
        using var restarted = new CharacterSaves(world.Scene, test.OpenWriter);
        // Save captures the variable and not its value, so assigning restarted to it below
        // redirects the second save.
        var saves = first;
        void Save(Player player)
        {
            if (writer == "database")
            {
                test.Db.CharacterSave(player, online: true, useTransaction: true);
                return;
            }
            // The writer works in the background, so without the Flush the load below could read
            // the rows before they are written.
            saves.Save([saves.Snapshot(player, online: true)]);
            saves.Flush();
        }
        var hero = FullCharacter(world);
        Save(hero);
        if (writer == "writer after a restart")
        {
            // The old object is discarded first so that the scene does not hold two live Heroes.
            // What the load read is then handed to Loaded before the next Snapshot, because the
            // writer decides from it which lists are unchanged.
            GameDatabase.Discard(hero.GameObject);
            saves = restarted;
            hero = test.Db.CharacterLoad(world.Scene, "Hero", CharacterWorld.Classes, isPreview: false, out var stored)!;
            saves.Loaded(hero, stored!);
        }
        Change(hero, change);

        Save(hero);
        var loaded = world.Load(test.Db, "Hero", isPreview: true)!;

        Assert.Equal(hero.inventory, loaded.inventory);
        Assert.Equal(hero.equipment, loaded.equipment);
        Assert.Equal(hero.skills.Select(s => (s.name, s.level)), loaded.skills.Select(s => (s.name, s.level)));
        Assert.Equal(hero.buffs.Select(b => (b.name, b.level)), loaded.buffs.Select(b => (b.name, b.level)));
        Assert.Equal(hero.quests.Select(q => (q.name, q.progress, q.completed)).Order(), loaded.quests.Select(q => (q.name, q.progress, q.completed)).Order());
    }

    /// <summary>
    /// Relies on what FullCharacter fills: a potion stack in slot 0, a whistle in slot 9, a helmet
    /// in equipment slot 1, one buff and two quests. It changes the hero in memory and leaves
    /// saving to the caller. A string without a case leaves the hero as it was.
    /// </summary>
    private static void Change(Player hero, string change)
    {
        switch (change)
        {
            case "a buff ends":
                hero.buffs.RemoveAt(0);
                break;
            case "a quest is handed in":
                // On a hero straight from FullCharacter this is Errand, which goes from progress 0
                // to 2 and becomes completed.
                hero.quests[1] = hero.quests[1] with { progress = 2, completed = true };
                break;
            // Slot 4 is empty, so the save has to remove the row of slot 0 and add one for slot 4
            // with the same contents.
            case "an item moves":
                (hero.inventory[0], hero.inventory[4]) = (hero.inventory[4], hero.inventory[0]);
                break;
            case "an item leaves":
                hero.inventory[9] = default;
                break;
            case "a skill is upgraded":
                hero.skills[0] = hero.skills[0] with { level = 3 };
                break;
            // Touches two lists at once: the helmet must turn up in inventory slot 3 and disappear
            // from the equipment.
            case "equipment is taken off":
                (hero.inventory[3], hero.equipment[1]) = (hero.equipment[1], default);
                break;
            case "the bag fills up":
                for (int i = 0; i < hero.inventory.Count; i++)
                {
                    // The amounts run from 1 to 10, the potion's full stack, and the summoned
                    // level differs per slot, so a row stored under the wrong slot would be
                    // noticed.
                    hero.inventory[i] = new ItemSlot(new Item(CharacterWorld.Potion) { summonedLevel = i }, 1 + i);
                }
                break;
        }
    }

    /// <summary>
    /// The first save stores both at level 1 with potions in slot 0. The second one carries new
    /// levels, inventories and online flags but fails on Bob, so if Ann were not in the same
    /// transaction her row could end up at level 9.
    /// </summary>
    [SkippableFact]
    public void A_save_that_fails_in_the_middle_keeps_the_previous_save_of_every_character_whole()
    {
        using var world = new CharacterWorld();
        var ann = world.NewPlayer("Ann");
        var bob = world.NewPlayer("Bob");
        ann.inventory[0] = new ItemSlot(new Item(CharacterWorld.Potion), 2);
        bob.inventory[0] = new ItemSlot(new Item(CharacterWorld.Potion), 3);
        test.Db.CharacterSaveMany([ann, bob], online: true);
        ann.level = bob.level = 9;
        ann.inventory[0] = bob.inventory[0] = default;
        ann.inventory[5] = new ItemSlot(new Item(CharacterWorld.Whistle), 1);
        // Lets Ann pass and throws for Bob, who is second in the list. The hook stays registered
        // until the test ends, so it also fails the single save further down.
        using var failOnBob = test.Hooks.CharacterSave.Add("Test", (_, snapshot) =>
        {
            if (snapshot.Name == "Bob")
            {
                throw new InvalidOperationException("disk on fire");
            }
        });

        var error = Assert.Throws<InvalidOperationException>(() => test.Db.CharacterSaveMany([ann, bob], online: false));

        Assert.Equal("disk on fire", error.Message);
        // Online is still 1 although the failed call passed false, and below, Ann's whistle in
        // slot 5 has left no row.
        Assert.Equal([(1L, 1L), (1L, 1L)], test.Db.ExecuteReader("SELECT level, online FROM characters ORDER BY name").Select(r => ((long)r[0]!, (long)r[1]!)));
        Assert.Equal([("Ann", 0L, 2L), ("Bob", 0L, 3L)], test.Db.ExecuteReader("SELECT character, slot, amount FROM character_inventory ORDER BY character").Select(r => ((string)r[0]!, (long)r[1]!, (long)r[2]!)));
        Assert.Throws<InvalidOperationException>(() => test.Db.CharacterSave(bob, online: false, useTransaction: true));
        Assert.Equal(1L, test.Db.ExecuteScalar("SELECT level FROM characters WHERE name='Bob'"));
    }

    // Two buffs of one name break the list's key: the load of the whole list fails, the save
    // with it, and the same connection saves the character once the list fits again.
    [SkippableFact]
    public void A_list_that_breaks_its_key_fails_the_save_whole_and_the_next_save_on_the_same_connection_stores_it()
    {
        using var world = new CharacterWorld();
        var ann = world.NewPlayer("Ann");
        ann.gold = 5;
        test.Db.CharacterSave(ann, online: true, useTransaction: true);
        // Gold is the witness for the character's main row: 5 after the failure means it was
        // rolled back together with the buffs, 6 at the end means the retry went through.
        ann.gold = 6;
        ann.buffs.Add(new Buff(CharacterWorld.Shield, 1, ann.NetworkNow));
        ann.buffs.Add(new Buff(CharacterWorld.Shield, 2, ann.NetworkNow));

        // ThrowsAny accepts subclasses, since a provider throws its own exception type derived
        // from DbException.
        Assert.ThrowsAny<DbException>(() => test.Db.CharacterSaveMany([ann], online: true));

        Assert.Equal((5L, 0L), ((long)test.Db.ExecuteScalar("SELECT gold FROM characters")!, (long)test.Db.ExecuteScalar("SELECT Count(*) FROM character_buffs")!));
        // Drops the level 1 buff, so the row left to store has level 2.
        ann.buffs.RemoveAt(0);
        test.Db.CharacterSaveMany([ann], online: true);
        Assert.Equal((6L, 2L), ((long)test.Db.ExecuteScalar("SELECT gold FROM characters")!, (long)test.Db.ExecuteScalar("SELECT level FROM character_buffs")!));
    }

    /// <summary>
    /// At time 500 a cooldown ending at 502.5 is stored as 2.5, and a cast that ended at 490 as 0
    /// and not as -10. Toughness and Shield are not learned on a new player, so Strike is the
    /// single row.
    /// </summary>
    [SkippableFact]
    public void Timers_are_stored_as_the_seconds_that_remain_and_unlearned_skills_not_at_all()
    {
        using var world = new CharacterWorld(startTime: 500);
        var bob = world.NewPlayer("Bob");
        var strike = bob.skills[0];
        strike.cooldownEnd = world.Now + 2.5;
        strike.castTimeEnd = world.Now - 10;
        bob.skills[0] = strike;
        bob.buffs.Add(new Buff(CharacterWorld.Shield, 1, bob.NetworkNow) { buffTimeEnd = world.Now + 0.75 });

        test.Db.CharacterSave(bob, online: false, useTransaction: true);

        Assert.Equal([("Strike", 0.0, 2.5)], test.Db.ExecuteReader("SELECT name, castTimeEnd, cooldownEnd FROM character_skills").Select(r => ((string)r[0]!, (double)r[1]!, (double)r[2]!)));
        Assert.Equal(0.75, test.Db.ExecuteScalar("SELECT buffTimeEnd FROM character_buffs"));
    }

    [SkippableFact]
    public void The_database_hooks_run_on_connect_and_with_the_player_on_every_load_and_save()
    {
        using var world = new CharacterWorld();
        var calls = new List<string>();
        // A hook called with a database other than the current one adds "other" to its entry and
        // fails the comparison. test.Db is read at the time of the call, so the check follows the
        // restart.
        void Record(GameDatabase db, string call) => calls.Add((db == test.Db ? "" : "other ") + call);
        using var connect = test.Hooks.Connect.Add("Test", db => Record(db, "connect"));
        using var load = test.Hooks.CharacterLoad.Add("Test", (db, player) => Record(db, "load " + player.name));
        using var save = test.Hooks.CharacterSave.Add("Test", (db, snapshot) => Record(db, "save " + snapshot.Name));

        // Comes after the hooks are added, so that reopening the database triggers connect. The
        // later entries show that the hooks outlive the restart.
        test.Restart();
        test.Db.CharacterSave(world.NewPlayer("Bob"), online: false, useTransaction: true);
        world.Load(test.Db, "Bob", isPreview: true);

        Assert.Equal(["connect", "save Bob", "load Bob"], calls);
    }

    // Every stored kind of value set away from its default.
    internal static Player FullCharacter(CharacterWorld world)
    {
        // Halves and quarters are exact in a float, so the position can be compared for equality
        // after the round trip.
        var hero = world.NewPlayer("Hero", "jane", new Vector2(3.5f, -4.25f));
        hero.level = 4;
        (hero.strength, hero.intelligence, hero.precision) = (5, 6, 7);
        hero.experience = 8;
        hero.skillExperience = 9;
        hero.gold = 10;
        hero.coins = 11;
        // Slots 0 and 9 are the first and last of the 10, with empty ones between them.
        hero.inventory[0] = new ItemSlot(new Item(CharacterWorld.Potion), 7);
        // The potion leaves the summoned values at their defaults, so the whistle is what proves
        // that they are stored.
        var whistle = new Item(CharacterWorld.Whistle) { summonedHealth = 33, summonedLevel = 2, summonedExperience = 44 };
        hero.inventory[9] = new ItemSlot(whistle, 1);
        hero.equipment[1] = new ItemSlot(new Item(CharacterWorld.Helmet), 1);
        var strike = hero.skills[0];
        (strike.level, strike.castTimeEnd, strike.cooldownEnd) = (1, world.Now + 1.5, world.Now + 4);
        hero.skills[0] = strike;
        // Toughness and Shield start out unlearned and would not be stored, so they are raised to
        // level 1.
        for (int i = 1; i < 3; i++)
        {
            var learned = hero.skills[i];
            learned.level = 1;
            hero.skills[i] = learned;
        }
        hero.buffs.Add(new Buff(CharacterWorld.Shield, 2, hero.NetworkNow) { buffTimeEnd = world.Now + 12.5 });
        hero.quests.Add(new Quest(CharacterWorld.Chores) { progress = 3, completed = true });
        // Left at its defaults next to the completed Chores, so both states of the flag are
        // stored.
        hero.quests.Add(new Quest(CharacterWorld.Errand));
        // Health and mana are set after the helmet, Toughness and the Shield buff, whose bonuses
        // raise the maximums.
        hero.health = 170;
        hero.mana = 90;
        return hero;
    }

    /// <summary>
    /// Writes the row directly, without CharacterSave, so a test can store an unknown class or a
    /// deleted character. The values carry no column names and must follow the table's order, so a
    /// column added to characters has to be added here. Unless told otherwise, the character has
    /// 100 health, stands at the origin and is not deleted.
    /// </summary>
    private void AddCharacter(string name, string className, int health = 100, int deleted = 0, float x = 0, float y = 0) =>
        test.Db.ExecuteNonQuery(
            "INSERT INTO characters VALUES (@name, 'acc', @class, @x, @y, 1, @health, 50, 0, 0, 0, 0, 0, 0, 0, 0, '2026-01-01 00:00:00', @deleted)",
            ("@name", name), ("@class", className), ("@x", x), ("@y", y), ("@health", health), ("@deleted", deleted));

    private void Insert(string sql) => test.Db.ExecuteNonQuery(sql);

    public sealed class OnSqlite() : CharacterPersistenceTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : CharacterPersistenceTests(DatabaseProvider.Postgres);
}
