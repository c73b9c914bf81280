/*
 * Checks how PlayerInput turns taps, keys and axis input into targeting, walking, skills, talking
 * and looting, and how the skill bar is loaded and stored. Each test gets a fresh TestWorld with
 * the local player Hero at the origin. It scripts a ScriptedInput and calls Frame, which steps the
 * world while that input is set, or calls a method of the control directly. Results are read from
 * the player, its navigation agent and the control. What cannot happen yet waits in the control's
 * pending or "when closer" fields, and several tests follow these until they are cleared.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Tests.Client;

public sealed class PlayerInputTests : IDisposable
{
    private static readonly TargetDamageSkill Strike = new() { Name = "Strike", castRange = new(1.5f, 0), castTime = new(0.5f, 0), damage = new(5, 0), learnDefault = true, followupDefaultAttack = true };
    private static readonly TargetDamageSkill Cleave = new() { Name = "Cleave", castRange = new(1.5f, 0), castTime = new(0.5f, 0), damage = new(8, 0), learnDefault = true };
    /// <summary>
    /// Does not set learnDefault, so Hero has it in the skill list without having learned it. The
    /// skill bar test relies on that difference.
    /// </summary>
    private static readonly TargetDamageSkill Unlearned = new() { Name = "Unlearned", castRange = new(1.5f, 0), damage = new(8, 0) };

    private readonly TestWorld world = new(Strike, Cleave, Unlearned);
    private readonly ScriptedInput input = new();
    private readonly Player player;
    private readonly PlayerInput control;

    public PlayerInputTests()
    {
        // The order here gives the indices used throughout: 0 is Strike, 1 is Cleave, 2 is
        // Unlearned. An index of -1 means no skill.
        player = world.SpawnLocalPlayer("Hero", Vector2.Zero, p =>
        {
            p.skills.Add(new Skill(Strike, p.NetworkNow));
            p.skills.Add(new Skill(Cleave, p.NetworkNow));
            p.skills.Add(new Skill(Unlearned, p.NetworkNow));
        });
        control = player.GameObject.AddComponent(new PlayerInput { input = input });
        // Lets the new component start, so that each test begins with a control that is already
        // running.
        Frame();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The world has to step first, while the scripted input is still there to be read; EndFrame
    /// then closes that input frame. A test therefore scripts a new tap for each frame that should
    /// see one.
    /// </summary>
    private void Frame()
    {
        world.Step();
        input.EndFrame();
    }

    [Fact]
    public void A_first_tap_only_targets_and_a_second_tap_attacks_with_the_default_skill()
    {
        // At 1.2 the slime is inside Strike's range of 1.5, so the second tap can attack without
        // walking first.
        var slime = world.Spawn<Monster>("Slime", new Vector2(1.2f, 0));
        Frame();

        input.Tap(slime.GameObject.Position);
        Frame();
        Assert.Same(slime, player.target);
        Assert.Same(slime, control.indicator.Parent);
        Assert.Equal(-1, player.currentSkill);

        input.Tap(slime.GameObject.Position);
        Frame();
        // The tap is read in the first frame; the second gives the player's state time to become
        // Casting.
        Frame();
        Assert.Equal(EntityState.Casting, player.state);
        Assert.Equal(0, player.currentSkill);
    }

    [Fact]
    public void A_skill_out_of_range_walks_closer_and_is_asked_for_once_in_range()
    {
        // The slime starts 6 away, well outside the range of 1.5. A moveProbability of 0 keeps it
        // from wandering, so only the player closes the gap.
        var slime = world.Spawn<Monster>("Slime", new Vector2(6, 0), m => m.moveProbability = 0);
        Frame();
        input.Tap(slime.GameObject.Position);
        Frame();

        control.TryUseSkill(1);
        Assert.Equal(1, control.useSkillWhenCloser);
        // The walk's stopping distance is the cast range scaled by attackToMoveRangeRatio, not the
        // bare range.
        Assert.Equal(1.5f * player.attackToMoveRangeRatio, player.agent!.StoppingDistance, 3);
        // The limit of 200 frames makes a walk that never arrives fail the asserts below instead
        // of hanging the test.
        for (int i = 0; i < 200 && player.state != EntityState.Casting; i++)
        {
            Frame();
        }
        Assert.Equal(EntityState.Casting, player.state);
        Assert.Equal(1, player.currentSkill);
        // The remembered skill is cleared once it is used; left set, it could be asked for again.
        Assert.Equal(-1, control.useSkillWhenCloser);
    }

    [Fact]
    public void Second_taps_talk_to_a_near_npc_and_walk_to_a_far_one()
    {
        var near = world.Spawn<Npc>("Merchant", new Vector2(1.5f, 0));
        var far = world.Spawn<Npc>("Teleporter", new Vector2(0, 8));
        Npc? talkedTo = null;
        control.NpcDialogueRequested += npc => talkedTo = npc;
        Frame();

        input.Tap(near.GameObject.Position);
        Frame();
        input.Tap(near.GameObject.Position);
        Frame();
        Assert.Same(near, talkedTo);

        input.Tap(far.GameObject.Position);
        Frame();
        input.Tap(far.GameObject.Position);
        Frame();
        // Still the merchant: the second tap on the distant NPC starts a walk and does not open
        // its dialogue yet.
        Assert.Same(near, talkedTo);
        Assert.Equal(control.interactionRange, player.agent!.StoppingDistance);
        // The walk aims at the nearest point of the NPC's bounds, not at its position. Y is
        // compared to one decimal.
        Assert.Equal(far.ClosestPointOnBounds(player.GameObject.Position).Y, player.agent.Destination.Y, 1);

        // No second tap on arrival: the greeting opens once the walk is in reach, beside the NPC, not on it.
        for (int i = 0; i < 200 && talkedTo != far; i++)
        {
            Frame();
        }
        Assert.Same(far, talkedTo);
        // The lower bound of 0.05 catches a player who ends up standing on the NPC; the upper one
        // is the reach for talking.
        Assert.InRange(player.ClosestDistance(far), 0.05f, control.interactionRange);
        Assert.Null(control.interactWhenCloser);
    }

    [Fact]
    public void A_tap_on_an_npcs_head_picks_it_even_behind_the_players_own_figure()
    {
        var npc = world.Spawn<Npc>("Merchant", new Vector2(0, 0.6f));
        Frame();

        // Above its feet, and on the player standing in front of it.
        input.Tap(npc.GameObject.Position + new Vector2(0.3f, 1.3f));
        Frame();
        Assert.Same(npc, player.target);
        // This point, (0, 0.9), is on the player's own figure and also 0.3 above the NPC's
        // position at (0, 0.6). The target must stay the NPC and not become the player.
        input.Tap(player.GameObject.Position + new Vector2(0, 0.9f));
        Frame();
        Assert.Same(npc, player.target);
    }

    [Fact]
    public void A_ground_tap_inside_a_monsters_aggro_area_walks_there_instead_of_targeting_the_monster()
    {
        // The trigger circle is a child of the wolf with radius 3, so it covers x from 2 to 8. The
        // tap at x = 3 falls inside it but 2 units away from the wolf itself, which tells picking
        // the area apart from picking the body.
        var wolf = world.Spawn<Monster>("Wolf", new Vector2(5, 0), m =>
        {
            m.moveProbability = 0;
            var area = m.GameObject.Scene.CreateObject("AggroArea", m.GameObject.Position, m.GameObject);
            area.AddComponent(new CircleCollider2D { Radius = 3, IsTrigger = true });
            area.AddComponent<AggroArea>().owner = m;
        });
        Frame();

        input.Tap(new Vector2(3, 0));
        Frame();
        Assert.Null(player.target);
        // A ground marker has a position and no parent, while an entity marker is parented to its
        // target.
        Assert.Null(control.indicator.Parent);
        Assert.Equal(new Vector2(3, 0), control.indicator.Position);
        Assert.Equal(3, player.agent!.Destination.X, 1);

        input.Tap(wolf.GameObject.Position);
        Frame();
        Assert.Same(wolf, player.target);
    }

    [Fact]
    public void The_local_player_start_loads_the_skill_bar_and_then_calls_its_hooks()
    {
        var seen = new List<string>();
        using var second = new TestWorld(Strike);
        // The hook reads slot 0 at the moment it is called, so seeing "Strike" there proves the
        // bar was loaded earlier. It has to be registered before StartSidekick, which runs the
        // steps in which the local player starts.
        SceneHooks.Of(second.Scene).Player.OnStartLocalPlayer.Add("Test", p => seen.Add(p.GameObject.GetComponent<PlayerInput>()!.skillbar[0].reference));
        StartSidekick(second, new PlayerInput { input = input });
        Assert.Equal(["Strike"], seen);
        Assert.True(second.Logs.Contains("loading skillbar for Sidekick"));
    }

    /// <summary>A second host whose own player, "Sidekick" with Strike learned, is controlled by <paramref name="control"/> and has started.</summary>
    private static PlayerInput StartSidekick(TestWorld second, PlayerInput control)
    {
        var sidekick = second.SpawnLocalPlayer("Sidekick", Vector2.Zero, p => p.skills.Add(new Skill(Strike, p.NetworkNow)));
        sidekick.GameObject.AddComponent(control);
        second.Step();
        second.Step();
        return control;
    }

    [Fact]
    public void Without_a_client_the_input_operations_only_warn()
    {
        // The ghost is never spawned on the network, so its client is not active. It still gets a
        // learned skill, a monster nearby and input to react to, so that an operation that went
        // ahead would leave a trace.
        var ghost = world.Unspawned<Player>("Ghost", new Vector2(0, 4));
        ghost.skills.Add(new Skill(Strike, ghost.NetworkNow));
        var ghostControl = ghost.GameObject.AddComponent(new PlayerInput { input = input });
        world.Spawn<Monster>("Slime", new Vector2(0, 5));
        Frame();

        input.Press("Tab");
        input.Tap(new Vector2(0, 6));
        input.Hold(1, 0);
        // The operations are called directly and without a Frame in between, so the scripted key,
        // tap and axis are all still set.
        ghostControl.SelectionHandling();
        ghostControl.WASDHandling();
        ghostControl.TargetNearest();
        ghostControl.TryUseSkill(0);
        ghostControl.LoadSkillbar();

        Assert.Null(ghost.target);
        Assert.Equal(Vector2.Zero, ghost.agent!.Velocity);
        Assert.False(ghostControl.indicator.Exists);
        foreach (var operation in new[] { "SelectionHandling", "WASDHandling", "TargetNearest", "TryUseSkill", "LoadSkillbar" })
        {
            // The operation name is passed as the assert message, so a failure says which warning
            // is missing.
            Assert.True(world.Logs.Contains(operation + " called when the client was not active"), operation);
        }
    }

    [Fact]
    public void Another_players_object_never_reads_this_clients_input()
    {
        var other = world.Spawn<Player>("Other", new Vector2(0, 4));
        other.GameObject.AddComponent(new PlayerInput { input = input });
        // The slime is 1 away from the other player and 5 from Hero. If the other control read the
        // Tab key, it would have a target too.
        var slime = world.Spawn<Monster>("Slime", new Vector2(0, 5));
        Frame();

        input.Press("Tab");
        Frame();
        Assert.Same(slime, player.target);
        Assert.Null(other.target);
    }

    [Fact]
    public void A_second_tap_loots_a_near_dead_monster_with_loot_and_walks_to_one_without()
    {
        // With respawn switched off the corpses stay where they are for the whole test.
        var rich = world.Spawn<Monster>("Rich", new Vector2(1.5f, 0), m => m.respawn = false);
        var poor = world.Spawn<Monster>("Poor", new Vector2(-1.5f, 0), m => m.respawn = false);
        var far = world.Spawn<Monster>("Far", new Vector2(0, 6), m => m.respawn = false);
        Monster? looted = null;
        control.LootRequested += m => looted = m;
        Frame();
        rich.health = 0;
        poor.health = 0;
        far.health = 0;
        // The deaths have to be processed before the loot is set, or filling the loot would
        // overwrite the values below.
        Frame();
        // Dying filled their loot; set what each carries.
        rich.gold = 5;
        far.gold = 5;
        poor.gold = 0;
        poor.inventory.Clear();

        TapTwice(poor);
        Assert.Null(looted);
        Assert.Equal(control.interactionRange, player.agent!.StoppingDistance);
        // Without loot the corpse is only a place to walk to, here on the left at x = -1.5.
        Assert.True(player.agent.Destination.X < 0);

        TapTwice(rich);
        Assert.Same(rich, looted);

        // A corpse out of reach opens its loot on arrival, without another tap.
        TapTwice(far);
        // Six units is out of reach, so the second tap leaves the last looted monster unchanged
        // until the player arrives.
        Assert.Same(rich, looted);
        for (int i = 0; i < 200 && looted != far; i++)
        {
            Frame();
        }
        Assert.Same(far, looted);
    }

    private void TapTwice(Entity entity)
    {
        // The first tap targets and the second acts. The position is read anew each time, so an
        // entity that moved between the frames is still hit.
        for (int i = 0; i < 2; i++)
        {
            input.Tap(entity.GameObject.Position);
            Frame();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tapping_ones_own_character_retargets_it_and_never_attacks_it(bool clickThrough)
    {
        control.localPlayerClickThrough = clickThrough;
        // Three taps go past the point where a second tap on a monster would already have
        // attacked.
        for (int i = 0; i < 3; i++)
        {
            input.Tap(player.GameObject.Position + new Vector2(0, 0.3f));
            Frame();
        }
        Assert.Equal(-1, player.currentSkill);
        if (clickThrough)
        {
            // Seen through, the tap is a ground tap under the character.
            Assert.Null(player.target);
            Assert.Null(control.indicator.Parent);
        }
        else
        {
            Assert.Same(player, player.target);
            Assert.Same(player, control.indicator.Parent);
            Assert.Equal(Vector2.Zero, player.agent!.Velocity);
        }
    }

    /// <summary>Targets a slime standing in reach and starts casting Cleave at it.</summary>
    private void StartCastingAtSlime()
    {
        var slime = world.Spawn<Monster>("Slime", new Vector2(1.2f, 0), m => m.moveProbability = 0);
        Frame();
        input.Tap(slime.GameObject.Position);
        Frame();
        control.TryUseSkill(1);
        // One frame for the request and one for the state to follow; the assert makes sure that
        // callers really start in the middle of a cast.
        Frame();
        Frame();
        Assert.Equal(EntityState.Casting, player.state);
    }

    [Fact]
    public void A_ground_tap_during_a_cast_is_walked_to_when_the_cast_ends_and_wins_over_axis_input()
    {
        StartCastingAtSlime();

        var point = new Vector2(0, -4);
        input.Tap(point);
        Frame();
        input.Hold(1, 0);
        Frame();
        // Both kinds of input are held at the same time, so the end of the cast has to choose
        // between them.
        Assert.True(control.pendingDestinationValid);
        Assert.True(control.pendingVelocityValid);
        // The tapped point must not reach the agent while the cast is still running.
        Assert.NotEqual(point, player.agent!.Destination);

        for (int i = 0; i < 100 && player.state == EntityState.Casting; i++)
        {
            Frame();
        }
        // One more frame after the state has changed, so that the pending input has been acted on
        // before it is checked.
        Frame();
        Assert.NotEqual(EntityState.Casting, player.state);
        Assert.Equal(point, player.agent.Destination);
        Assert.Equal((false, false, -1), (control.pendingDestinationValid, control.pendingVelocityValid, control.pendingSkill));
    }

    [Fact]
    public void A_cast_reported_finished_before_the_state_follows_is_over_for_the_input()
    {
        StartCastingAtSlime();
        var point = new Vector2(0, -4);
        input.Tap(point);
        Frame();

        // A remote client can hear of the cast's end while its copy of the state still says CASTING.
        control.OnSkillCastFinished(player.skills[player.currentSkill]);
        Frame();
        // The state has not caught up, yet the pending walk has already begun. Waiting for the
        // state would delay it.
        Assert.Equal(EntityState.Casting, player.state);
        Assert.Equal(point, player.agent!.Destination);
        Assert.True(player.agent.RemainingDistance > 0);

        // A new tap in this gap has to go straight to the agent. If it were stored as pending, no
        // further end of cast would come to release it.
        input.Tap(new Vector2(-3, 0));
        Frame();
        Assert.False(control.pendingDestinationValid);
        Assert.Equal(-3, player.agent.Destination.X, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_respawned_player_stays_at_its_start_and_never_walks_back_to_its_killer(bool diesWhileCasting)
    {
        world.Scene.CreateObject("start", new Vector2(-8, 0)).AddComponent<NetworkStartPosition>();
        // At 1.2 the skill starts casting at once; at 6 the player is still walking closer when it
        // dies. These are the two situations that can leave an unfinished order behind.
        var killer = world.Spawn<Monster>("Slime", new Vector2(diesWhileCasting ? 1.2f : 6, 0), m => m.moveProbability = 0);
        Frame();
        input.Tap(killer.GameObject.Position);
        Frame();
        control.TryUseSkill(0);
        // Set by hand so that a queued skill is left over in both cases, next to whatever
        // TryUseSkill remembered.
        control.pendingSkill = 1;
        Frame();
        Frame();
        Assert.Equal(diesWhileCasting ? EntityState.Casting : EntityState.Moving, player.state);

        player.health = 0;
        Frame();
        Frame();
        Assert.Equal(EntityState.Dead, player.state);
        player.CmdRespawn();
        // Long enough for a leftover order to show as movement away from the start position.
        for (int i = 0; i < 150; i++)
        {
            Frame();
        }

        Assert.Equal(EntityState.Idle, player.state);
        Assert.Null(player.target);
        Assert.Equal(new Vector2(-8, 0), player.GameObject.Position);
        Assert.Equal((-1, -1), (control.useSkillWhenCloser, control.pendingSkill));
    }

    [Fact]
    public void A_skill_without_a_target_or_with_one_out_of_reach_says_why_instead_of_doing_nothing()
    {
        // A wall from top to bottom between the player and the slime.
        NavMesh2D.Of(world.Scene).Area = new NavGrid(12, 6, (x, _) => x != 5, cellSize: 1, origin: new Vector2(-2.5f, -3));
        var slime = world.Spawn<Monster>("Slime", new Vector2(6, 0), m => m.moveProbability = 0);
        var refusals = new List<string>();
        control.SkillRefused += refusals.Add;
        Frame();

        // Nothing is targeted yet, which gives the first refusal. The same call after the tap has
        // a target but no way to it, which gives the second.
        control.TryUseSkill(1);
        input.Tap(slime.GameObject.Position);
        Frame();
        control.TryUseSkill(1);

        Assert.Equal([SkillRefusal.NoTarget, SkillRefusal.OutOfReach], refusals);
        // A skill refused as out of reach must not stay remembered for a walk that cannot succeed.
        Assert.Equal(-1, control.useSkillWhenCloser);
    }

    [Fact]
    public void Taps_over_the_interface_or_with_two_fingers_do_nothing()
    {
        var slime = world.Spawn<Monster>("Slime", new Vector2(1.2f, 0));
        Frame();
        input.PointerOverInterface = true;
        input.Tap(slime.GameObject.Position);
        Frame();
        // Switched off again so that the two fingers alone have to block the second tap.
        input.PointerOverInterface = false;
        input.TouchCount = 2;
        input.Tap(slime.GameObject.Position);
        Frame();
        Assert.Null(player.target);
        // No marker at all means that the taps were not taken as ground taps either.
        Assert.False(control.indicator.Exists);
    }

    [Fact]
    public void Tab_targets_the_nearest_living_monster_and_nothing_without_one()
    {
        input.Press("Tab");
        Frame();
        Assert.Null(player.target);

        // The dead and the switched-off monster are both 1 away, nearer than the expected one at
        // 3, so the test fails if either is not skipped.
        var dead = world.Spawn<Monster>("Dead", new Vector2(1, 0), m => m.respawn = false);
        world.Spawn<Monster>("Far", new Vector2(5, 0));
        var near = world.Spawn<Monster>("Near", new Vector2(0, 3));
        // As near as the first, found later: the first found wins.
        world.Spawn<Monster>("Twin", new Vector2(3, 0));
        var switchedOff = world.Spawn<Monster>("SwitchedOff", new Vector2(0, 1));
        Frame();
        dead.health = 0;
        switchedOff.GameObject.SetActive(false);
        Frame();
        input.Press("Tab");
        Frame();
        Assert.Same(near, player.target);
        // A second Tab picks the nearest again and does not move on to the next monster.
        input.Press("Tab");
        Frame();
        Assert.Same(near, player.target);
    }

    [Fact]
    public void When_the_local_player_goes_its_marker_goes_and_its_skill_bar_is_stored()
    {
        // Declared before the world, so it is disposed after it: the folder still exists while the
        // world shuts down.
        using var folder = new TempFolder();
        using var second = new TestWorld(Strike);
        var sidekickControl = StartSidekick(second, new PlayerInput { input = input, preferences = Preferences.Open(folder.Path) });
        var sidekick = sidekickControl.Player;
        LocalPlayer.Of(second.Scene).Refresh();
        Assert.Same(sidekick, LocalPlayer.Of(second.Scene).Player);
        // Gives the player a marker, so that its removal below can be observed.
        sidekickControl.indicator.SetViaPosition(new Vector2(2, 2));

        second.Scene.Destroy(sidekick.GameObject);
        second.Step();
        Assert.False(sidekickControl.indicator.Exists);
        Assert.Null(LocalPlayer.Of(second.Scene).Player);
        // Opening the preferences anew shows that the bar reached the folder and not just the
        // instance in memory. The key is made of the player's name, "_skillbar_" and the slot
        // index.
        Assert.Equal("Strike", Preferences.Open(folder.Path).GetString("Sidekick_skillbar_0"));
    }

    /// <summary>
    /// An input of (1, 1) has length 1.41 but must give a share of 1, while (0.5, 0) keeps its
    /// half. The length is therefore limited to 1 and not always scaled to it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 0f, 1f)]
    public void Axis_movement_is_proportional_to_the_deflection_and_never_faster_on_diagonals(float h, float v, float speedShare)
    {
        input.Hold(h, v);
        control.WASDHandling();
        Assert.Equal(player.speed * speedShare, player.agent!.Velocity.Length(), 3);
    }

    [Fact]
    public void Axis_movement_is_ignored_while_a_text_field_has_the_focus()
    {
        // The same axis input moves the player in the other tests, so the focus on the text field
        // is what stops it here.
        input.TextInputActive = true;
        input.Hold(1, 0);
        control.WASDHandling();
        Assert.Equal(Vector2.Zero, player.agent!.Velocity);
    }

    [Fact]
    public void Axis_movement_removes_a_ground_marker_but_keeps_an_entity_marker()
    {
        control.indicator.SetViaPosition(new Vector2(3, 3));
        input.Hold(1, 0);
        control.WASDHandling();
        Assert.False(control.indicator.Exists);

        control.indicator.SetViaParent(player);
        // No Frame has run since Hold, so the same axis input is still in force for this second
        // call.
        control.WASDHandling();
        Assert.True(control.indicator.Exists);
    }

    [Fact]
    public void After_a_cast_a_tapped_point_wins_over_axis_input_and_a_queued_skill_and_everything_is_cleared()
    {
        // Everything is filled in by hand, so a single call decides between all three without a
        // real cast.
        control.pendingDestination = new Vector2(4, 0);
        control.pendingDestinationValid = true;
        control.pendingVelocity = new Vector2(0, 3);
        control.pendingVelocityValid = true;
        control.pendingSkill = 1;

        control.OnSkillCastFinished(player.skills[0]);

        Assert.Equal(new Vector2(4, 0), player.agent!.Destination);
        // The stored velocity of (0, 3) is dropped and not applied on top of the walk.
        Assert.Equal(Vector2.Zero, player.agent.Velocity);
        Assert.Equal((false, false, -1), (control.pendingDestinationValid, control.pendingVelocityValid, control.pendingSkill));
    }

    [Fact]
    public void Input_given_while_casting_is_kept_for_the_end_of_the_cast()
    {
        var slime = world.Spawn<Monster>("Slime", new Vector2(1.2f, 0), m => m.moveProbability = 0);
        Frame();
        input.Tap(slime.GameObject.Position);
        Frame();
        // The second tap starts Strike, so the Cleave asked for below arrives in the middle of a
        // cast.
        input.Tap(slime.GameObject.Position);
        Frame();
        Frame();
        Assert.Equal(EntityState.Casting, player.state);

        control.TryUseSkill(1);
        input.Hold(0, 1);
        Frame();
        Assert.Equal(1, control.pendingSkill);
        Assert.True(control.pendingVelocityValid);
        // The held direction is only stored; the caster stands still until the cast is over.
        Assert.Equal(Vector2.Zero, player.agent!.Velocity);
    }

    [Fact]
    public void The_skill_bar_comes_from_the_learned_skills_and_drops_stored_references_the_character_lost()
    {
        using var folder = new TempFolder();
        var preferences = Preferences.Open(folder.Path);
        var bar = SkillbarEntry.Defaults();
        SkillbarStorage.Load(player, bar, preferences, world.Logs.CreateLogger("test"));
        // With nothing stored, the learned skills fill the slots in list order. Unlearned is in
        // the list but is passed over, so the third slot stays empty.
        Assert.Equal(["Strike", "Cleave", ""], bar.Take(3).Select(e => e.reference));
        // Labels count from 1, so index 8 shows "9" and the tenth slot shows "0".
        Assert.Equal(["1", "9", "0"], new[] { bar[0], bar[8], bar[9] }.Select(e => e.HotKeyLabel));

        bar[0].reference = "Cleave";
        bar[1].reference = "Unlearned";
        SkillbarStorage.Save(player, bar, preferences);
        // Saving writes the reference as it stands, even for a skill that is not learned; the
        // check happens on loading.
        Assert.Equal("Unlearned", Preferences.Open(folder.Path).GetString("Hero_skillbar_1"));

        var reloaded = SkillbarEntry.Defaults();
        SkillbarStorage.Load(player, reloaded, Preferences.Open(folder.Path), world.Logs.CreateLogger("test"));
        // Slot 1 comes back empty because Unlearned is rejected. Strike, which was overwritten in
        // slot 0, is not put into the gap: stored slots are not refilled with defaults.
        Assert.Equal(["Cleave", "", ""], reloaded.Take(3).Select(e => e.reference));
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("emberwild-skillbar").FullName;

        /// <summary>
        /// Recursive because the preferences leave content in the folder, and a plain delete fails
        /// on a folder that is not empty.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
