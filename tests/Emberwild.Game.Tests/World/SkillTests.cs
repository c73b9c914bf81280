/*
 * Checks the rules of casting: costs, target selection, who is hit, healed or buffed, and what a
 * finished cast changes. Tests build a Skill from a static template with Learned and mostly call
 * CastCheckSelf, CastCheckTarget, Apply or FinishCastSkill directly, which keeps timing out of the
 * picture. The last test goes through the player's commands and lets the world run the whole cast.
 * Where a check comes before Apply, it may also settle the target, so the order matters.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

public class SkillTests
{
    private static readonly TargetDamageSkill Strike = new() { Name = "Strike", castRange = new(2, 0), manaCosts = new(10, 0), damage = new(5, 0), cooldown = new(3, 0), learnDefault = true };
    private static readonly TargetHealSkill SelfHeal = new() { Name = "SelfHeal", castRange = new(5, 0), healsHealth = new(30, 0), learnDefault = true };
    /// <summary>
    /// Lowers defense and is barred from the caster, so it can only be useful on an enemy.
    /// </summary>
    private static readonly TargetBuffSkill Curse = new() { Name = "Curse", castRange = new(5, 0), bonusDefense = new(-5, 0), canBuffEnemies = true, canBuffSelf = false, learnDefault = true };
    private static readonly AreaHealSkill Circle = new() { Name = "Circle", castRange = new(3, 0), healsHealth = new(10, 0), learnDefault = true };
    /// <summary>
    /// Sets a certain stun of 5 seconds, so that the slash test can show that these two values have
    /// no effect on this kind of skill.
    /// </summary>
    private static readonly SlashDamageSkill Slash = new() { Name = "Slash", castRange = new(2, 0), damage = new(10, 0), stunChance = new(1, 0), stunTime = new(5, 0), learnDefault = true };

    /// <summary>
    /// The templates passed here set learnDefault, so the skill starts out learned. Without it a
    /// new skill starts at level 0.
    /// </summary>
    private static Skill Learned(ScriptableSkill template, Entity caster) => new(template, caster.NetworkNow);

    /// <summary>
    /// The cost is 10, so the rows sit on both sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void Mana_exactly_equal_to_the_costs_is_enough(int mana, bool castable)
    {
        using var world = new TestWorld(Strike);
        var p = world.Spawn<Player>("p", Vector2.Zero);
        p.mana = mana;

        Assert.Equal(castable, p.CastCheckSelf(Learned(Strike, p)));
    }

    [Fact]
    public void A_finished_cast_applies_pays_and_starts_the_cooldown_and_a_failed_one_does_nothing()
    {
        using var world = new TestWorld(Strike);
        var p = world.Spawn<Player>("p", Vector2.Zero, p =>
        {
            p._damage = new(20, 0);
            // Mana recovery would blur the exact 90 expected after the cast and again after more
            // than three seconds.
            p.manaRecovery = false;
        });
        var m = world.Spawn<Monster>("m", new Vector2(2, 0), m => m._defense = new(0, 0));
        world.Step();
        p.health = p.mana = 100;
        // The skill has to be in the list, because the started cooldown is read back from
        // p.skills[0] and not from the value passed in.
        p.skills.Add(Learned(Strike, p));
        p.currentSkill = 0;
        p.target = m;

        p.FinishCastSkill(p.skills[0]);
        // The hit is 20 from the player plus 5 from the skill against no defense, and the mana
        // falls by the cost of 10.
        Assert.Equal((100 - 25, 90, 0), (m.health, p.mana, p.currentSkill));
        Assert.True(p.skills[0].IsOnCooldown(p.NetworkNow));

        m.health = 0;
        // Waits past the 3-second cooldown, so that a cooldown seen afterwards could only come
        // from the second cast. With the target dead, that cast costs no mana and currentSkill
        // ends at -1.
        world.Run(3.1);
        p.FinishCastSkill(p.skills[0]);
        Assert.Equal((90, -1), (p.mana, p.currentSkill));
        Assert.False(p.skills[0].IsOnCooldown(p.NetworkNow));
    }

    [Fact]
    public void A_self_heal_cast_on_another_player_heals_the_caster()
    {
        using var world = new TestWorld(SelfHeal);
        var caster = world.Spawn<Player>("caster", Vector2.Zero);
        var friend = world.Spawn<Player>("friend", new Vector2(1, 0));
        caster.health = friend.health = 50;
        caster.target = friend;
        var heal = Learned(SelfHeal, caster);

        Assert.True(caster.CastCheckTarget(heal));
        heal.Apply(caster);

        // The friend was selected, but the target has moved to the caster, who gains the 30 points
        // while the friend stays at 50.
        Assert.Equal(caster, caster.target);
        Assert.Equal((80, 50), (caster.health, friend.health));
    }

    [Fact]
    public void A_buff_for_enemies_lands_on_a_monster_the_player_may_attack()
    {
        using var world = new TestWorld(Curse);
        var p = world.Spawn<Player>("p", Vector2.Zero);
        var m = world.Spawn<Monster>("m", new Vector2(1, 0));
        world.Step();
        p.health = 100;
        p.target = m;
        var curse = Learned(Curse, p);

        Assert.True(p.CastCheckTarget(curse));
        curse.Apply(p);

        Assert.Equal("Curse", Assert.Single(m.buffs).name);
        // The monster's own defense of 1 and the curse's -5 give -4, so the value is not held at
        // zero.
        Assert.Equal(1 - 5, m.defense);
    }

    [Fact]
    public void An_area_heal_by_a_monster_heals_every_living_monster_in_range_and_no_player()
    {
        using var world = new TestWorld(Circle);
        var healer = world.Spawn<Monster>("healer", Vector2.Zero);
        var near = world.Spawn<Monster>("near", new Vector2(2, 0));
        var far = world.Spawn<Monster>("far", new Vector2(6, 0));
        var dead = world.Spawn<Monster>("dead", new Vector2(0, 1));
        var player = world.Spawn<Player>("p", new Vector2(1, 0));
        world.Step();
        // Starts the living entities at 50, so a heal of 10 shows in full. The dead one lies in
        // range and gets its zero separately.
        foreach (var e in new Entity[] { healer, near, far, player })
        {
            e.health = 50;
        }
        dead.health = 0;
        var circle = Learned(Circle, healer);

        // The test sets no target, yet the check passes, as an area heal does not need one chosen
        // beforehand.
        Assert.True(healer.CastCheckTarget(circle));
        circle.Apply(healer);

        Assert.Equal((60, 60, 50, 0, 50), (healer.health, near.health, far.health, dead.health, player.health));
    }

    [Fact]
    public void A_slash_hits_the_square_in_front_of_the_caster_and_never_stuns()
    {
        using var world = new TestWorld(Slash);
        var p = world.Spawn<Player>("p", Vector2.Zero);
        // The box spans x 0..2 and y -1..1; unit boxes reach half a unit beyond their centres.
        var inFront = world.Spawn<Monster>("front", new Vector2(2.4f, 0.6f), m => m._defense = new(0, 0));
        // Its body spans x -2.1 to -1.1 and so ends well behind the caster.
        var behind = world.Spawn<Monster>("behind", new Vector2(-1.6f, 0), m => m._defense = new(0, 0));
        var above = world.Spawn<Monster>("above", new Vector2(1, 1.6f), m =>
        {
            m._defense = new(0, 0);
            // Its aggro area reaches into the box, but an area is not its body.
            var area = m.Scene.CreateObject("aggro", m.GameObject.Position, m.GameObject);
            // Around (1, 1.6) a radius of 3 covers most of the slash box, while the body starts at
            // y 1.1, just above it. A hit here would mean that the trigger area had been counted.
            area.AddComponent(new Engine.Physics.CircleCollider2D { Radius = 3, IsTrigger = true });
        });
        world.Step();
        p.health = 100;
        // The square lies in the direction the caster looks, so this has to be set before the
        // skill is checked and applied.
        p.lookDirection = Vector2.UnitX;
        var slash = Learned(Slash, p);

        Assert.True(p.CastCheckTarget(slash));
        slash.Apply(p);

        Assert.Equal(p, p.target);
        int full = inFront.healthMax;
        // The 11 points are the player's base damage of 1 plus 10 from the skill.
        Assert.Equal((full - 11, full, full), (inFront.health, behind.health, above.health));
        Assert.False(inFront.IsStunned());
    }

    [Fact]
    public void A_tooltip_shows_the_buff_time_and_the_requirements_for_learning()
    {
        // requiredLevel would be 3 at level one and 4 at level two. The expected text shows 3
        // although 2 is passed, so it states what learning the skill takes. The 90 seconds appear
        // as minutes and seconds.
        var buff = new TargetBuffSkill { Name = "Haste", toolTip = "{NAME}{BUFFTIME}", buffTime = new(90, 0), requiredLevel = new(3, 1) };

        Assert.Equal("Haste 1m 30s\n<b><i>Required Level: 3</i></b>\n<b><i>Required Skill Exp.: 0</i></b>\n", buff.ToolTip(2, showRequirements: true));
    }

    [Fact]
    public void Clients_hear_the_cast_sound_when_a_cast_starts_and_the_listeners_when_it_ends()
    {
        var shout = new TargetDamageSkill { Name = "Shout", castRange = new(5, 0), castSound = "shout.wav", learnDefault = true };
        using var world = new TestWorld(shout);
        var p = world.Spawn<Player>("p", Vector2.Zero, p =>
        {
            p.skills.Add(new Skill(shout, p.NetworkNow));
            p.GameObject.AddComponent<CastRecorder>();
        });
        // A monster that does not wander stays within the cast range of 5 for the whole cast.
        var m = world.Spawn<Monster>("m", new Vector2(2, 0), m => m.moveProbability = 0);
        world.Step();
        p.health = 100;
        p.CmdSetTarget(m.Identity);
        // Only asks for the cast. The skill sets no cast time, so the short run below is enough
        // for it to both start and finish, and each event must be recorded exactly once.
        p.CmdUseSkill(0, Vector2.UnitX);

        world.Run(0.1);

        var recorder = p.GameObject.GetComponent<CastRecorder>()!;
        Assert.Equal(["shout.wav@1"], recorder.played);
        Assert.Equal(["Shout"], recorder.finished);
    }
}
