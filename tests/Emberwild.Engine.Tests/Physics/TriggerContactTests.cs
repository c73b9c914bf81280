/*
 * Checks which enter, stay and exit calls the physics world sends to trigger listeners, and in
 * which order. Body builds an object with a circle collider and a Recorder; the recorders share
 * one log, so its order is the order of delivery across objects. A test places bodies, calls
 * PhysicsStep to advance the clock and run one physics step, then compares the log. The random
 * test works out the expected contacts with TouchingPairs and follows them from step to step.
 */
using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly Scene scene;
    private readonly List<string> log = [];

    public TriggerContactTests()
    {
        scene = new Scene(clock);
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    private sealed class Recorder(List<string> log) : Component, ITriggerListener
    {
        public void OnTriggerEnter2D(Collider2D other) => log.Add($"{GameObject.Name} enter {other.GameObject.Name}");

        public void OnTriggerStay2D(Collider2D other) => log.Add($"{GameObject.Name} stay {other.GameObject.Name}");

        public void OnTriggerExit2D(Collider2D other) => log.Add($"{GameObject.Name} exit {other.GameObject.Name}");
    }

    private GameObject Body(string name, Vector2 position, bool trigger = false)
    {
        var obj = scene.CreateObject(name, position);
        obj.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = trigger });
        obj.AddComponent(new Recorder(log));
        return obj;
    }

    /// <summary>
    /// Advances the clock by exactly one fixed step, so that a single Step runs physics once; a
    /// Step without the advance runs none.
    /// </summary>
    private void PhysicsStep()
    {
        clock.Advance(scene.FixedDeltaTime);
        scene.Step();
    }

    [Fact]
    public void Both_objects_hear_enter_then_stay_every_step_then_one_exit()
    {
        var zone = scene.CreateObject("zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(4, 4), IsTrigger = true });
        zone.AddComponent(new Recorder(log));
        // The walker's edge is at 9.5 and the zone ends at 2, so the first step finds no contact.
        var walker = Body("walker", new Vector2(10, 0));

        PhysicsStep();
        Assert.Empty(log);

        walker.Position = Vector2.Zero;
        // Three steps inside give one enter and two stays; of the two steps after leaving, only
        // the first reports the exit.
        PhysicsStep();
        PhysicsStep();
        PhysicsStep();
        walker.Position = new Vector2(10, 0);
        PhysicsStep();
        PhysicsStep();

        Assert.Equal(
        [
            "zone enter walker", "walker enter zone",
            "zone stay walker", "walker stay zone",
            "zone stay walker", "walker stay zone",
            "zone exit walker", "walker exit zone",
        ], log);
    }

    [Fact]
    public void Two_solid_colliders_make_no_contact_but_two_triggers_do_once()
    {
        Body("a", Vector2.Zero);
        // Half a unit apart with radii of 0.5 each, the circles overlap, so the silence is due to
        // both being solid.
        Body("b", new Vector2(0.5f, 0));
        PhysicsStep();
        Assert.Empty(log);

        Body("t1", new Vector2(20, 0), trigger: true);
        Body("t2", new Vector2(20.5f, 0), trigger: true);
        PhysicsStep();
        Assert.Equal(["t1 enter t2", "t2 enter t1"], log);
    }

    [Fact]
    public void A_pair_forms_only_when_each_side_takes_the_others_layer()
    {
        var area = Body("area", Vector2.Zero, trigger: true);
        area.Layer = 8;
        // The area takes any layer but 8. Kin is on 8, so the area refuses it; stranger is on 0
        // and both sides agree; shy is on 0 too but refuses the area's own layer 8.
        area.GetComponent<CircleCollider2D>()!.ContactLayers = ~LayerMask.Of(8);
        Body("kin", new Vector2(0.2f, 0)).Layer = 8;
        Body("stranger", new Vector2(-0.2f, 0));
        var shy = Body("shy", new Vector2(0, 0.2f));
        shy.GetComponent<CircleCollider2D>()!.ContactLayers = ~LayerMask.Of(8);

        PhysicsStep();

        Assert.Equal(["area enter stranger", "stranger enter area"], log);
    }

    [Fact]
    public void A_collider_moved_to_another_layer_makes_its_contacts_by_the_new_one()
    {
        var area = Body("area", Vector2.Zero, trigger: true);
        area.GetComponent<CircleCollider2D>()!.ContactLayers = LayerMask.Of(3);
        var walker = Body("walker", new Vector2(0.2f, 0));
        PhysicsStep();
        Assert.Empty(log);

        // Nothing moves here: the walker on layer 0 was refused, on 3 it is taken, and back on 0
        // the contact ends though the shapes still overlap.
        walker.Layer = 3;
        PhysicsStep();
        walker.Layer = 0;
        PhysicsStep();

        Assert.Equal(["area enter walker", "walker enter area", "area exit walker", "walker exit area"], log);
    }

    [Fact]
    public void A_solid_collider_made_a_trigger_makes_contacts_from_the_next_step()
    {
        var late = Body("late", Vector2.Zero);
        Body("other", new Vector2(0.2f, 0));
        PhysicsStep();
        Assert.Empty(log);

        // The flag is the only change, so the world must test the pair again although neither
        // collider moved.
        late.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        PhysicsStep();

        Assert.Equal(["late enter other", "other enter late"], log);
    }

    [Fact]
    public void A_child_trigger_does_not_touch_its_own_parent_but_reports_others()
    {
        var monster = Body("monster", Vector2.Zero);
        // The monster stands inside its child's radius of 3, so without the parent rule the log
        // would also show aggro and monster. The player at distance 2 proves that the trigger
        // works.
        var aggro = scene.CreateObject("aggro", Vector2.Zero, monster);
        aggro.AddComponent(new CircleCollider2D { Radius = 3f, IsTrigger = true });
        aggro.AddComponent(new Recorder(log));
        Body("player", new Vector2(2, 0));

        PhysicsStep();

        Assert.Equal(["aggro enter player", "player enter aggro"], log);
    }

    [Fact]
    public void Leaving_one_zone_and_entering_another_in_one_step_reports_the_exit_first()
    {
        Body("left", new Vector2(-2, 0), trigger: true);
        Body("right", new Vector2(2, 0), trigger: true);
        var walker = Body("walker", new Vector2(-2, 0));
        PhysicsStep();
        log.Clear();

        // The jump ends one contact and starts another in the same step; the left zone's lines
        // come first because exits are sent before enters.
        walker.Position = new Vector2(2, 0);
        PhysicsStep();

        Assert.Equal(["left exit walker", "walker exit left", "right enter walker", "walker enter right"], log);
    }

    public static TheoryData<string> Removals => ["disable collider", "deactivate object", "destroy object"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_that_leaves_while_overlapping_sends_one_exit_and_nothing_after(string removal)
    {
        Body("zone", Vector2.Zero, trigger: true);
        var walker = Body("walker", Vector2.Zero);
        // Forms the contact first; its enter lines are then cleared so that the log holds only
        // what the removal causes.
        PhysicsStep();
        log.Clear();

        switch (removal)
        {
            case "disable collider":
                walker.GetComponent<Collider2D>()!.Enabled = false;
                break;
            case "deactivate object":
                walker.SetActive(false);
                break;
            default:
                scene.Destroy(walker);
                break;
        }
        scene.Step(); // no time passes: destruction happens at the end of this frame, with no physics step before it
        PhysicsStep();
        PhysicsStep();

        Assert.Equal(["zone exit walker", "walker exit zone"], log);
    }

    [Fact]
    public void A_listener_that_disables_the_other_collider_on_enter_ends_the_contact_and_the_rest_hear_no_enter()
    {
        var zone = scene.CreateObject("zone");
        zone.AddComponent(new CircleCollider2D { IsTrigger = true });
        // Added before the recorder, so it hears the enter first and turns the walker's collider
        // off in the middle of delivery. The contact ends with its exits, and the enters still due
        // to both recorders are dropped.
        zone.AddComponent(new Disabler());
        zone.AddComponent(new Recorder(log));
        Body("walker", Vector2.Zero);

        PhysicsStep();
        PhysicsStep();

        Assert.Equal(["zone exit walker", "walker exit zone"], log);
    }

    private sealed class Disabler : Component, ITriggerListener
    {
        public void OnTriggerEnter2D(Collider2D other) => other.Enabled = false;
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_contact()
    {
        var zone = Body("zone", Vector2.Zero, trigger: true);
        // The thrower stands between two recorders on the zone, so the log must hold the zone's
        // line twice: once from before the exception and once from after it.
        zone.AddComponent(new Thrower());
        zone.AddComponent(new Recorder(log));
        Body("walker", Vector2.Zero);

        PhysicsStep();

        Assert.Equal(["zone enter walker", "zone enter walker", "walker enter zone"], log);
    }

    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("broken listener");
    }

    // The world tests again only the pairs of colliders that changed; every kind of change, made
    // to one side of a pair or to both, must give the contacts a test of every pair would give.
    private sealed class EnterOnly(List<string> log) : Component, ITriggerListener
    {
        public void OnTriggerEnter2D(Collider2D other) => log.Add($"{GameObject.Name} enter-only {other.GameObject.Name}");
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_contact_hear_from_the_next_step_and_stays_reach_only_stay_listeners()
    {
        var zone = scene.CreateObject("zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(4, 4), IsTrigger = true });
        zone.AddComponent(new EnterOnly(log));
        var walker = Body("walker", Vector2.Zero);
        PhysicsStep();
        PhysicsStep();
        // Joins during the contact, so its first call is a stay, with no enter sent to make up for
        // it.
        var late = zone.AddComponent(new Recorder(log));
        PhysicsStep();
        // The removal leaves the listener one more call: the next step still logs "zone stay
        // walker", the one after it does not.
        late.GameObject.RemoveComponent(late);
        PhysicsStep();
        PhysicsStep();
        walker.Position = new Vector2(10, 0);
        PhysicsStep();

        Assert.Equal(
        [
            "zone enter-only walker", "walker enter zone",
            "walker stay zone",
            "zone stay walker", "walker stay zone",
            "zone stay walker", "walker stay zone",
            "walker stay zone",
            "walker exit zone",
        ], log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contacts_agree_with_testing_every_pair_anew_whatever_changes_on_either_side(int seed)
    {
        var random = new SeededRandom(seed);
        var bodies = new List<Collider2D>();
        for (int i = 0; i < 60; i++)
        {
            // Each sixth object is a child of the one before it (o5 under o4), which gives pairs
            // that must not touch and lets a parent's move carry another collider along.
            var obj = scene.CreateObject("o" + i, Spot(random), i % 6 == 5 ? bodies[i - 1].GameObject : null);
            obj.Layer = random.Range(0, 3);
            Collider2D collider = i % 3 == 0
                ? new BoxCollider2D { Size = new Vector2(random.Range(0.5f, 4f), random.Range(0.5f, 4f)) }
                : new CircleCollider2D { Radius = random.Range(0.2f, 2f) };
            collider.IsTrigger = i % 2 == 0;
            collider.ContactLayers = random.Range(0, 4) == 0 ? ~LayerMask.Of(random.Range(0, 3)) : LayerMask.Everything;
            bodies.Add(obj.AddComponent(collider));
            obj.AddComponent(new Recorder(log));
        }
        // Holds the pairs the world should have in contact after the last step, as names in join
        // order.
        var before = new HashSet<(string, string)>();
        for (int step = 0; step < 80; step++)
        {
            log.Clear();
            var exitsAtOnce = new List<string>();
            for (int k = random.Range(0, 5); k > 0; k--)
            {
                var changed = bodies[random.Range(0, bodies.Count)];
                // Disabling is the one change that sends exits before the next step. Its pairs
                // leave the set at once, so the step is not expected to end them again, and a
                // collider enabled again in the same round can only bring new enters.
                if (Change(changed, random) == "disabled")
                {
                    // Its contacts ended at once, each with its exit.
                    foreach (var (a, b) in before.Where(p => p.Item1 == changed.GameObject.Name || p.Item2 == changed.GameObject.Name).ToList())
                    {
                        exitsAtOnce.AddRange([$"{a} exit {b}", $"{b} exit {a}"]);
                        before.Remove((a, b));
                    }
                }
            }
            // Both lists are sorted because only the content counts here, not the order. With
            // nothing disabled the expected list is empty, so the other changes must stay silent
            // until the step.
            Assert.Equal(exitsAtOnce.Order(), log.Order());
            log.Clear();
            PhysicsStep();

            var now = TouchingPairs(bodies);
            var expected = new List<string>();
            // Pairs only in the old set end, pairs only in the new set begin, and pairs in both
            // stay. With A-B and A-C before, and A-C and A-D now, the step sends exits for A-B,
            // enters for A-D and stays for A-C.
            foreach (var (a, b) in before.Except(now))
            {
                expected.AddRange([$"{a} exit {b}", $"{b} exit {a}"]);
            }
            foreach (var (a, b) in now.Except(before))
            {
                expected.AddRange([$"{a} enter {b}", $"{b} enter {a}"]);
            }
            foreach (var (a, b) in now.Intersect(before))
            {
                expected.AddRange([$"{a} stay {b}", $"{b} stay {a}"]);
            }
            Assert.Equal(expected.Order(), log.Order());
            before = now;
        }
    }

    private static Vector2 Spot(SeededRandom random) => new(random.Range(-8f, 8f), random.Range(-8f, 8f));

    /// <summary>
    /// Makes one random change and returns what kind it was; the caller acts only on "disabled". Of
    /// the eight draws, two move the object and one toggles the collider.
    /// </summary>
    private static string Change(Collider2D collider, SeededRandom random)
    {
        var obj = collider.GameObject;
        switch (random.Range(0, 8))
        {
            case 0:
            case 1:
                obj.Position = Spot(random);
                break;
            case 2:
                if (collider is CircleCollider2D circle)
                {
                    circle.Radius = random.Range(0.2f, 3f);
                }
                else
                {
                    ((BoxCollider2D)collider).Size = new Vector2(random.Range(0.5f, 5f), random.Range(0.5f, 5f));
                }
                break;
            case 3:
                collider.Offset = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
                break;
            case 4:
                obj.Layer = random.Range(0, 3);
                break;
            case 5:
                collider.IsTrigger = !collider.IsTrigger;
                break;
            case 6:
                collider.ContactLayers = collider.ContactLayers == LayerMask.Everything ? ~LayerMask.Of(random.Range(0, 3)) : LayerMask.Everything;
                break;
            default:
                collider.Enabled = !collider.Enabled;
                return collider.Enabled ? "enabled" : "disabled";
        }
        return "changed";
    }

    /// <summary>Every pair that should be in contact now, tested from scratch, by object names in join order.</summary>
    private static HashSet<(string, string)> TouchingPairs(List<Collider2D> bodies)
    {
        var pairs = new HashSet<(string, string)>();
        // Only registered colliders count, and sorting by Id fixes which name comes first. A
        // lasting pair must keep that order between steps, or the set differences would show a
        // false exit and enter.
        var live = bodies.Where(c => c.IsRegistered).OrderBy(c => c.Id).ToList();
        for (int i = 0; i < live.Count; i++)
        {
            for (int j = i + 1; j < live.Count; j++)
            {
                var (a, b) = (live[i], live[j]);
                // One side must be a trigger, each must take the other's layer, and neither may be
                // the other's direct parent. The shapes are tested last, at their current centres
                // and not from anything the world has filed.
                bool mayTouch = (a.IsTrigger || b.IsTrigger)
                    && LayerMask.Contains(a.ContactLayers, b.Layer) && LayerMask.Contains(b.ContactLayers, a.Layer)
                    && a.GameObject.Parent != b.GameObject && b.GameObject.Parent != a.GameObject;
                if (mayTouch && a.ShapeAt(a.Center).Overlaps(b.ShapeAt(b.Center)))
                {
                    pairs.Add((a.GameObject.Name, b.GameObject.Name));
                }
            }
        }
        return pairs;
    }
}
