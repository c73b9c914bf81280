/*
 * Runs the shipped map and content on a listening host and checks what a player would meet there:
 * placement, wandering monsters, safe zones, portals, quests, class kits, skills, pets and
 * scrolls. The constructor starts the host, Build places the world, Join brings in the host's
 * player, and Run moves the clock and the scene forward together. Waits are therefore game seconds
 * on the manual clock, not real time. Tests act on the server's own objects, then read components,
 * census and log lines back. xUnit makes a new instance for each test, so no world is shared
 * between them.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Interest;
using Emberwild.Game.Network.Movement;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Tests.World.Building;

// The server's world built from the real map and content, on a real listening server with its
// own client. Monsters live only where some player can see them, so the tests put the host's
// player where they look.
public sealed class ServerWorldTests : IDisposable
{
    private readonly ShippedContent content = new();
    private readonly ManualClock clock = new();
    private readonly Scene scene;
    private readonly NetworkManager manager;

    /// <summary>
    /// Prefabs are registered before the host starts, and the world is not placed yet, so a test
    /// that needs only a prefab can skip Build.
    /// </summary>
    public ServerWorldTests()
    {
        // The fixed seed keeps the scene's random choices repeatable from run to run, and the
        // content's logger lets tests assert on the lines written.
        scene = new Scene(clock, seed: 11, loggerFactory: content.Logs);
        manager = scene.CreateObject("network").AddComponent<NetworkManager>();
        // Port 0 asks the system for a free port, so hosts running at the same time do not compete
        // for one number.
        manager.Port = 0;
        content.World.RegisterPrefabs(manager);
        manager.StartHost();
    }

    /// <summary>
    /// Takes things down in reverse order of their making: the host stops while its scene still
    /// exists, and the content goes last because both were built from it.
    /// </summary>
    public void Dispose()
    {
        manager.StopHost();
        scene.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Needs the running host, since manager.Server is handed on as non-null. The census it returns
    /// counts the placed objects by kind.
    /// </summary>
    private WorldCensus Build() => content.World.BuildServer(scene, manager.Server!);

    /// <summary>
    /// Advances in steps of a tenth of a second, rounding a part step up: 1.5 gives 15 steps, while
    /// 0.25 gives 3 and so 0.3 seconds. The clock moves before each step, so the scene already sees
    /// the new time.
    /// </summary>
    private void Run(double seconds)
    {
        for (int i = 0; i < seconds * 10; i++)
        {
            clock.Advance(0.1);
            scene.Step();
        }
    }

    /// <summary>A character of <paramref name="className"/> as the host's player, with its class kit, seen by its own client.</summary>
    private Player Join(string className, Vector2 position)
    {
        var obj = scene.Instantiate(content.Prefabs.Find<PlayerPrefab>(className, "test").Prefab, position);
        var player = obj.GetComponent<Player>()!;
        player.AddDefaultItemsAndEquipment();
        // Read after the kit is on, so whatever the equipment adds to the maximum is filled as
        // well.
        player.health = player.healthMax;
        // Single holds because the host's own client is the one connection; a second client would
        // make this throw.
        manager.Server!.AddPlayerForConnection(manager.Server.Connections.Single(), obj);
        // Observers are rebuilt about once a second.
        Run(1.5);
        return player;
    }

    /// <summary>
    /// Finds the spawn a monster came from by name, start point and level together. Single throws
    /// when no area fits or when two do, so overlapping areas of one kind must differ in their
    /// level ranges.
    /// </summary>
    private SpawnArea AreaOf(Monster monster) =>
        content.World.Map.Spawns.Single(s => s.Monster == monster.name && s.Area.Contains(monster.startPosition) && monster.level >= s.MinLevel && monster.level <= s.MaxLevel);

    [Fact]
    public void Every_npc_and_monster_of_the_map_is_placed_and_each_kind_is_logged_once()
    {
        var census = Build();

        // Pins the shipped map: adding or removing a placed object there means changing its number
        // here. Only the music zones are counted from the map itself.
        var expected = new Dictionary<string, int>
        {
            ["SafeZone"] = 5,
            ["MusicZone"] = content.World.Map.MusicZones.Count,
            ["QuestLocation"] = 4,
            ["Portal"] = 4,
            ["StartPosition"] = 2,
            ["Merchant"] = 1,
            ["Teleporter"] = 1,
            ["QuestGiver"] = 1,
            ["GuildManager"] = 1,
            ["PetKeeper"] = 1,
            ["Banker"] = 1,
            ["BridgeWarden"] = 1,
            ["Forester"] = 1,
            ["MarshHermit"] = 1,
            ["MarshTrader"] = 1,
            ["RestlessKnight"] = 1,
            ["Slime"] = 22,
            ["Wolf"] = 18,
            ["GoblinArcher"] = 14,
            ["ForestShaman"] = 13,
            ["StoneGolem"] = 1,
            ["RuinWarden"] = 9,
            ["CaveCultist"] = 3,
            ["GoblinRunner"] = 14,
            ["MarshWitch"] = 13,
            ["CryptSkeleton"] = 11,
            ["BoneLord"] = 1,
            ["CryptWraith"] = 4,
        };
        // Comparing the sorted names works both ways, so a kind missing from the census fails and
        // so does one that is not listed here.
        Assert.Equal(expected.Keys.Order(), census.Kinds.Order());
        foreach (var (kind, count) in expected)
        {
            Assert.Equal(count, census[kind]);
            Assert.Single(content.Logs.Lines, l => l.Message == $"placed {count} {kind}");
        }
        // The sum of the twelve monster rows above, from 22 slimes to 4 wraiths; the 11 below is
        // the sum of the rows from Merchant to RestlessKnight. A change to one of those rows must
        // be carried into these totals.
        Assert.Equal(123, scene.FindComponents<Monster>().Count());
        Assert.Equal(11, scene.FindComponents<Npc>().Count());
        content.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void Monsters_spawn_in_their_area_at_its_levels_with_full_health_and_wander_near_a_player_only()
    {
        Build();
        scene.Step();
        var monsters = scene.FindComponents<Monster>().ToList();
        foreach (var monster in monsters)
        {
            // The lookup is a check in itself, as it throws for a monster whose start point or
            // level fits no spawn area.
            var area = AreaOf(monster);
            Assert.InRange(monster.level, area.MinLevel, area.MaxLevel);
            Assert.Equal(monster.healthMax, monster.health);
        }

        var player = Join("Warrior", content.World.Map.Starts[0].Position);
        // A minute gives idle monsters near the player time to set out at least once.
        Run(60);

        var grid = NavMesh2D.Of(scene).Area!;
        // Two grid cells and a half away nobody can ever have seen them.
        float outOfSight = 2.5f * InterestGrid.Of(scene).resolution;
        // Measured from the start point, not the present position, so a monster that had wrongly
        // wandered closer would still be in the list.
        var far = monsters.Where(m => Vector2.Distance(m.startPosition, player.GameObject.Position) > outOfSight).ToList();
        // Proves that wandering happens at all; the check after it would also pass if nothing had
        // moved.
        Assert.Contains(monsters, m => m.name == "Slime" && m.GameObject.Position != m.startPosition);
        // The half unit on top of moveDistance is slack for where a walk ends.
        Assert.All(monsters, m => Assert.True(grid.IsWalkable(m.GameObject.Position) && Vector2.Distance(m.GameObject.Position, m.startPosition) <= m.moveDistance + 0.5f, $"{m.name} at {m.GameObject.Position}"));
        // Keeps the next check from passing on an empty list, and names a monster known to live
        // far from the start.
        Assert.Contains(far, m => m.name == "StoneGolem");
        // Exact equality is meant here: a monster nobody sees must not have moved even slightly.
        Assert.All(far, m => Assert.Equal(m.startPosition, m.GameObject.Position));
        Assert.True(player.inSafeZone);
    }

    [Fact]
    public void The_town_and_the_camps_are_safe_zones_around_the_class_start_positions_and_the_npcs()
    {
        Build();
        // Looks the start up through the placed scene objects, so that its position can be held
        // against the map's own record below.
        var start = NetworkStartPositionForClass.ForClass(scene, "Warrior")!;

        var player = Join("Warrior", start.GameObject.Position);

        Assert.Equal(content.World.Map.Starts.Single(s => s.ClassName == "Warrior").Position, start.GameObject.Position);
        Assert.True(player.inSafeZone);
        // The camps' NPCs in the wilds are safe too, out of the new player's sight.
        var town = content.World.Map.SafeZones[0];
        // The map's first safe zone is taken as the town. An NPC inside it has one observer, the
        // host's player, and one in a camp has none, yet both must be protected. The NPC's name is
        // the failure message.
        Assert.All(scene.FindComponents<Npc>(), npc => Assert.True(npc.inSafeZone && npc.invincible && npc.Identity.Observers.Count == (town.Contains(npc.GameObject.Position) ? 1 : 0), npc.name));
        // Compares the whole list, so a second music zone overlapping the start would fail just as
        // a wrong one would.
        Assert.Equal(new[] { MusicZone.Home }, scene.FindComponents<MusicZone>().Where(z => z.GameObject.GetComponent<BoxCollider2D>()!.Bounds.Contains(start.GameObject.Position)).Select(z => z.zone));
    }

    /// <summary>Walks the player into <paramref name="portal"/>'s middle, long enough to arrive anywhere.</summary>
    private void WalkInto(Player player, PortalArea portal)
    {
        // Only sets the goal; the agent does the walking during Run. A portal that lets the player
        // through moves it elsewhere before the time is up, and one that refuses leaves it
        // standing in the area.
        player.GameObject.GetComponent<NavMeshAgent2D>()!.SetDestination(portal.Area.Center);
        Run(5);
    }

    [Fact]
    public void The_crypt_opens_from_the_cave_to_a_player_who_laid_the_wardens_to_rest_and_its_own_portal_leads_back()
    {
        Build();
        var into = content.World.Map.Portals.Single(p => p.Name == "Portal to the crypt");
        var back = content.World.Map.Portals.Single(p => p.Name == "Portal to the cave");
        // Starts where the way back lets out, which is on the cave side and within a short walk of
        // the crypt's portal.
        var player = Join("Warrior", back.Destination!.Value);
        // With the level met, the missing quest is the only requirement left to refuse the player.
        player.level = into.RequiredLevel;

        WalkInto(player, into);
        Assert.True(into.Area.Contains(player.GameObject.Position), $"refused, yet at {player.GameObject.Position}");

        // Quests are looked up by the stable hash of their name. The portal's own quest goes in as
        // completed, and the one added after it stays open to record the arrival.
        player.quests.Add(new Quest(ScriptableQuest.dict![into.Quest.GetStableHashCode()]) with { completed = true });
        player.quests.Add(new Quest(ScriptableQuest.dict!["Into the crypt".GetStableHashCode()]));
        // Moves the player off the portal, so that the second try walks into the area again
        // instead of starting inside it.
        player.WarpTo(back.Destination.Value);
        Run(0.5);
        WalkInto(player, into);
        Assert.True(Vector2.Distance(into.Destination!.Value, player.GameObject.Position) < 0.01f, $"at {player.GameObject.Position}");
        // Arriving in the entry hall is what the marsh hermit sent the player for; the knight there takes it.
        Assert.Equal(1, player.quests[^1].progress);
        Assert.True(player.inSafeZone);
        // The single zone expected at the arrival point shows that the crypt's music does not
        // overlap another zone's.
        Assert.Equal([MusicZone.Donjon], scene.FindComponents<MusicZone>().Where(z => z.GameObject.GetComponent<BoxCollider2D>()!.Bounds.Contains(player.GameObject.Position)).Select(z => z.zone));

        WalkInto(player, back);
        Assert.True(Vector2.Distance(back.Destination.Value, player.GameObject.Position) < 0.01f, $"at {player.GameObject.Position}");
    }

    [Fact]
    public void A_player_sent_on_by_the_forester_walks_up_the_marsh_road_into_the_camp_and_the_hermit_and_trader_take_over()
    {
        Build();
        var map = content.World.Map;
        Npc NpcOf(string kind) => scene.FindComponents<Npc>().Single(n => n.name == kind);
        ScriptableQuest QuestNamed(string name) => ScriptableQuest.dict![name.GetStableHashCode()];
        // Turns the editor's row 45, counted from the top, into a world height counted from the
        // bottom. On the map's 200 rows that is 200 - 1 - 45 + 0.5 = 154.5, the middle of the
        // tile.
        var roadFoot = new Vector2(162.5f, map.Tiles.Height - 1 - 45 + 0.5f);
        var player = Join("Warrior", roadFoot);
        player.level = 15;
        player.invincible = true; // the walk passes the marsh's monsters; this test is about the way and the camp
        // The order matters below: slot 0 holds the finished quest and slot 1 the open one whose
        // progress is checked.
        player.quests.Add(new Quest(QuestNamed("Kindling for the lodge")) with { completed = true });
        player.quests.Add(new Quest(QuestNamed("The road to the marsh")));
        var hermit = NpcOf("MarshHermit");

        player.GameObject.GetComponent<NavMeshAgent2D>()!.SetDestination(hermit.GameObject.Position);
        // Long enough for the whole road. If the walk were cut short, the region name checked next
        // would be a different one.
        Run(30);
        Assert.Equal("The marsh camp", map.Regions.NameAt(player.GameObject.Position));
        Assert.True(player.inSafeZone);
        Assert.Equal(1, player.quests[1].progress);

        // The command for completing a quest takes no NPC, so the player's target has to be the
        // hermit first.
        player.target = hermit;
        Assert.Equal(["The road to the marsh"], hermit.QuestsVisibleFor(player).Select(q => q.Name));
        long skillExperience = player.skillExperience;
        // The 0 does not index the player's own quests, where slot 0 is already finished. It picks
        // the quest on the hermit's side, and slot 1 is the one that becomes completed.
        player.CmdCompleteQuest(0);
        Assert.True(player.quests[1].completed);
        // The quest's own skill experience, and one more for every level its experience brought.
        Assert.Equal(skillExperience + QuestNamed("The road to the marsh").rewardSkillExperience + (player.level - 15), player.skillExperience);
        // Completing the road quest both removes it from the hermit's list and opens the next one.
        Assert.Equal(["Witch hunt"], hermit.QuestsVisibleFor(player).Select(q => q.Name));

        player.quests.Add(new Quest(QuestNamed("Witch hunt")) with { completed = true });
        var trader = NpcOf("MarshTrader");
        Assert.Equal(["Rags for the bog path"], trader.QuestsVisibleFor(player).Select(q => q.Name));
        // Nothing but the level changes between the two checks, so it is the level that opens the
        // second quest.
        player.level = 18;
        Assert.Equal(["Rags for the bog path", "Wardens' iron"], trader.QuestsVisibleFor(player).Select(q => q.Name));
    }

    [Fact]
    public void A_new_archer_made_from_its_prefab_carries_its_class_kit()
    {
        Build();
        // Instantiated without joining, since the kit depends on the prefab alone and needs no
        // connection.
        var archer = scene.Instantiate(content.Prefabs.Find<PlayerPrefab>("Archer", "test").Prefab, Vector2.Zero).GetComponent<Player>()!;

        archer.AddDefaultItemsAndEquipment();

        // Counts the slots, empty ones included, which is why the check after it filters on an
        // amount above zero.
        Assert.Equal(30, archer.inventory.Count);
        Assert.Equal([("Arrows", 200), ("Health potion", 5), ("Mana potion", 3), ("Teleport scroll", 1)], archer.inventory.Where(s => s.amount > 0).Select(s => (s.item.name, s.amount)));
        // The order is part of the check, because equipment slots are addressed by their index.
        // Four of these eight slots start filled.
        Assert.Equal(["Weapon", "Arrow", "Head", "Chest", "Legs", "Feet", "Quiver", "Ring"], archer.equipmentInfo.Select(e => e.requiredCategory));
        Assert.Equal(["Hunting bow", "Arrows", "Leather jerkin", "Quiver"], archer.equipment.Where(s => s.amount > 0).Select(s => s.item.name));
        Assert.Equal(30, archer.maxLevel);
        Assert.Equal("Offender", archer.offenderBuff!.Name);
        Assert.Equal(110 + 10, archer.healthMax);
        Assert.Equal("characters/archer", archer.GameObject.GetComponent<Appearance>()!.sheet);
        Assert.NotNull(archer.GameObject.GetComponent<NetworkProximityGridChecker>());
        Assert.NotNull(archer.GameObject.GetComponent<NetworkName>());
        // A player moves by this component and must not carry the server-driven one as well, which
        // monsters use.
        Assert.NotNull(archer.GameObject.GetComponent<NetworkNavMeshAgentRubberbanding2D>());
        Assert.Null(archer.GameObject.GetComponent<NetworkNavMeshAgent2D>());
        Assert.NotNull(archer.GameObject.GetComponent<PlayerChat>());
    }

    // The warrior's rallying cry is the shipped party buff: everybody around it, an archer too,
    // gains its health, and nobody out of its reach does.
    [Fact]
    public void A_warriors_rallying_cry_strengthens_every_player_around_it_and_nobody_further_away()
    {
        Build();
        var start = content.World.Map.Starts[0].Position;
        var warrior = Join("Warrior", start);
        warrior.level = 20;
        foreach (var template in warrior.skillTemplates)
        {
            // Each template gets an entry, so skill indexes follow the template order. Skills that
            // are neither learned by default nor the cry stay at level 0.
            warrior.skills.Add(new Skill(template, warrior.NetworkNow) { level = template.learnDefault || template.Name == "Rallying cry" ? 1 : 0 });
        }
        int cry = warrior.GetSkillIndexByName("Rallying cry");
        var buff = Assert.IsType<AreaBuffSkill>(warrior.skills[cry].data);
        // Puts an archer into the world with no connection behind it, as Join would need the
        // host's only one. Health is filled so it counts as alive when the cry goes out.
        Player Bystander(Vector2 offset)
        {
            var obj = scene.Instantiate(content.Prefabs.Find<PlayerPrefab>("Archer", "test").Prefab, start + offset);
            manager.Server!.Spawn(obj);
            var archer = obj.GetComponent<Player>()!;
            archer.health = archer.healthMax;
            return archer;
        }
        // One unit inside the level 1 range, with the other archer three units beyond it: for a
        // range of 8 they would stand 7 and 11 away. Both distances follow the skill's data, so
        // retuning the range keeps the test valid.
        var near = Bystander(new Vector2(buff.castRange.Get(1) - 1, 0));
        var far = Bystander(new Vector2(0, buff.castRange.Get(1) + 3));
        Run(1.5);
        // Taken after the archers have settled and before the cast, so the difference afterwards
        // comes from the buff alone.
        int nearHealth = near.healthMax, farHealth = far.healthMax;

        // A full pool, so the cast cannot be refused for lack of mana.
        warrior.mana = warrior.manaMax;
        warrior.CmdUseSkill(cry, Vector2.UnitX);
        Run(1.5);

        Assert.Equal(nearHealth + buff.bonusHealthMax.Get(1), near.healthMax);
        Assert.Contains(warrior.buffs, b => b.name == "Rallying cry");
        Assert.Equal(farHealth, far.healthMax);
        Assert.DoesNotContain(far.buffs, b => b.name == "Rallying cry");
        content.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void A_monster_kind_brings_its_server_driven_movement_and_its_aggro_area()
    {
        var golem = scene.Instantiate(content.Prefabs.Find<MonsterPrefab>("StoneGolem", "test").Prefab, Vector2.Zero);

        var components = golem.GetComponents<Component>().Select(c => c.GetType().Name).ToList();
        // Compares places in the component list, which stands for the update order, so attaching
        // the monster first would break this.
        Assert.True(components.IndexOf(nameof(NetworkNavMeshAgent2D)) < components.IndexOf(nameof(Monster)), "the movement sync must update before the monster");
        var area = Assert.Single(golem.Children);
        Assert.Equal(6, area.GetComponent<CircleCollider2D>()!.Radius);
        // The aggro collider sits on a child object, so the reference to its owner is what ties it
        // to the monster above it.
        Assert.Same(golem.GetComponent<Monster>(), area.GetComponent<AggroArea>()!.owner);
        Assert.Equal(1.6f, golem.GetComponent<BoxCollider2D>()!.Size.X);
    }

    [Fact]
    public void Monsters_called_by_a_scroll_fight_once_and_never_respawn()
    {
        Build();
        var player = Join("Warrior", new Vector2(60.5f, 60.5f));
        player.level = 3;
        var scroll = (MonsterScrollItem)ScriptableItem.dict!["Monster scroll".GetStableHashCode()];
        player.inventory[0] = new ItemSlot(new Item(scroll), 1);
        // Remembers the monsters the map placed, so those the scroll calls can be told apart by
        // subtraction.
        var before = scene.FindComponents<Monster>().ToHashSet();

        Assert.True(scroll.CanUse(player, 0));
        scroll.Use(player, 0);
        Run(1.5);
        var called = scene.FindComponents<Monster>().Where(m => !before.Contains(m)).ToList();
        foreach (var monster in called)
        {
            monster.health = 0;
        }
        // Waits out the longest death and the longest respawn time with a second to spare. An
        // ordinary monster would be back by then, so finding these destroyed shows they do not
        // return.
        Run(called.Max(m => m.deathTime) + called.Max(m => m.respawnTime) + 1);

        Assert.Equal(["Slime", "Slime", "Slime", "Wolf"], called.Select(m => m.name).Order());
        Assert.All(called, m => Assert.True(m.GameObject.IsDestroyed));
        Assert.Equal(0, player.inventory[0].amount);
    }

    [Fact]
    public void A_warrior_made_from_its_prefab_kills_a_slime_for_experience_and_the_slime_returns_to_its_spawn_point()
    {
        Build();
        scene.Step();
        var slime = scene.FindComponents<Monster>().First(m => m.name == "Slime");
        var player = Join("Warrior", slime.GameObject.Position + new Vector2(0.9f, 0));
        // Join gives the kit but no skills, so the attack used below has to be learned here. It
        // lands at index 0.
        player.skills.Add(new Skill(player.skillTemplates[0], player.NetworkNow));

        // At most 200 tries of 0.2 seconds, 40 game seconds in all, so a slime that cannot be
        // killed fails the test instead of hanging it.
        for (int i = 0; i < 200 && slime.health > 0; i++)
        {
            // Set anew on every pass, so a target lost during the fight does not leave the rest of
            // the casts without one.
            player.target = slime;
            player.CmdUseSkill(0, Vector2.UnitX);
            Run(0.2);
        }
        // Gives the slime's state another two steps to follow its health down to Dead.
        Run(0.2);

        Assert.Equal(EntityState.Dead, slime.state);
        Assert.True(player.experience > 0);
        Run(slime.deathTime + slime.respawnTime + 1);
        Assert.Equal(slime.healthMax, slime.health);
        // Back on its feet, the slime may already be wandering, so its distance is held to the
        // usual limit and not to zero.
        Assert.True(Vector2.Distance(slime.GameObject.Position, slime.startPosition) <= slime.moveDistance + 0.5f);
    }

    [Fact]
    public void The_shipped_wolf_pup_fights_a_slime_beside_its_owner_and_the_saddle_carries_the_owner_at_the_horses_pace()
    {
        Build();
        scene.Step();
        var slime = scene.FindComponents<Monster>().First(m => m.name == "Slime");
        var player = Join("Warrior", slime.GameObject.Position + new Vector2(1.5f, 0));
        player.level = 10;
        // The last two slots are used so the class kit at the front of the inventory stays as it
        // was.
        player.inventory[^1] = new ItemSlot(new Item(ScriptableItem.dict!["Wolf pup egg".GetStableHashCode()]));
        player.inventory[^2] = new ItemSlot(new Item(ScriptableItem.dict!["Saddle".GetStableHashCode()]));

        player.CmdUseInventoryItem(player.inventory.Count - 1);
        var pup = Assert.IsType<Pet>(player.activePet);
        Assert.Equal(2, pup.skills.Count(s => s.level > 0));
        // One point of damage opens the fight. The player has learned no skill in this test, so
        // the killing is left to the pup.
        player.DealDamageAt(slime, 1);
        Run(20);
        Assert.Equal(EntityState.Dead, slime.state);
        // Gaining a level may use the experience up, so either sign of progress counts.
        Assert.True(pup.experience > 0 || pup.level > 1);

        player.CmdUseInventoryItem(player.inventory.Count - 2);
        Run(0.5);
        var horse = content.Prefabs.Find<MountPrefab>("Horse", "test");
        Assert.Equal(horse.speed.Get(1), player.speed);
        Assert.True(NavMesh2D.Of(scene).Area!.IsWalkable(pup.GameObject.Position));
        content.Logs.AssertNoUnexpectedErrors();
    }

    // End to end on the shipped world: whichever rule stops them (the NPCs' invincibility, the
    // town's safe zone, whom a player may attack), nothing cast beside an NPC hurts it, the
    // cleave's area included, which hits every body in its box that the caster may attack.
    [Fact]
    public void No_npc_of_the_town_loses_health_to_a_warrior_casting_every_skill_at_it_from_beside_it()
    {
        Build();
        scene.Step();
        var npcs = scene.FindComponents<Npc>().ToList();
        var player = Join("Warrior", content.World.Map.Starts[0].Position);
        player.level = 10;
        foreach (var template in player.skillTemplates)
        {
            player.skills.Add(new Skill(template, player.NetworkNow) { level = 1 });
        }
        int cleave = player.GetSkillIndexByName("Cleave");
        // Kept for the end, where a later cooldown proves that the cleave really went off.
        double cleaveReady = player.skills[cleave].cooldownEnd;
        // The lowest health seen is tracked for each NPC, since a loss healed before the end would
        // not show in a final reading.
        var lowest = npcs.ToDictionary(n => n, n => n.health);

        foreach (var npc in npcs)
        {
            // Beside it and facing it, so the cleave's box covers its body.
            player.agent!.Warp(npc.GameObject.Position - new Vector2(0.9f, 0));
            Run(1);
            // Each request waits out the cast before it (under half a second), so every skill lands.
            for (int i = 0; i < 20; i++)
            {
                player.target = npc;
                player.mana = player.manaMax;
                // Cycles through the skills over 20 requests; five skills would get four turns
                // each. The direction points right, towards the NPC.
                player.CmdUseSkill(i % player.skills.Count, Vector2.UnitX);
                Run(0.6);
                // Looks at every NPC and not just the target, because an area hit may reach a
                // neighbour.
                foreach (var n in npcs)
                {
                    lowest[n] = Math.Min(lowest[n], n.health);
                }
            }
        }

        // Without this the test would also pass if the cleave had been refused each time.
        Assert.True(player.skills[cleave].cooldownEnd > cleaveReady, "the cleave was never cast");
        // The name stands on both sides of the comparison only so that a failure shows which NPC
        // was hurt.
        Assert.All(npcs, n => Assert.Equal((n.name, 100, 100), (n.name, lowest[n], n.healthMax)));
        content.Logs.AssertNoUnexpectedErrors();
    }
}
