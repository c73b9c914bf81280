using System.Collections.Concurrent;
using Emberwild.Engine.Runtime;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Physics;

/// <summary>
/// The trigger contacts of a world, reported to the <see cref="ITriggerListener"/> components of
/// both objects. A contact can only begin or end where a collider was filed anew, so each
/// physics step tests again just the pairs of the colliders refiled since the last one (moved,
/// resized, another layer or flag, just joined); every other contact goes on as it was.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly Scene scene;
    private readonly Dictionary<long, Pair> current = new(CellKeyComparer.Instance);
    private readonly Dictionary<long, Pair> touching = new(CellKeyComparer.Instance);
    private readonly List<Collider2D> untested = [];
    private readonly List<Collider2D> tested = [];
    private readonly List<Collider2D> partners = [];
    private readonly List<Event> events = [];
    private readonly List<Event> stays = [];

    public TriggerContacts(Scene scene)
    {
        this.scene = scene;
    }

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct Pair(Collider2D A, Collider2D B);

    /// <summary>
    /// The listening components of an object in their order, and those among them that hear
    /// stays: most objects in a contact (a player in a monster's aggro area, a body in a zone)
    /// have none of the latter, and their side of a stay then costs nothing.
    /// </summary>
    private sealed record TriggerListeners(Component[] All, Component[] OfStays)
    {
        private static readonly ConcurrentDictionary<Type, bool> HearsStaysByType = new();

        public static TriggerListeners Of(GameObject obj)
        {
            var all = obj.Components.Where(c => c is ITriggerListener).ToArray();
            return new TriggerListeners(all, [.. all.Where(c => HearsStaysByType.GetOrAdd(c.GetType(), HearsStays))]);
        }

        /// <summary>Whether the type has a stay method of its own rather than the interface's empty one.</summary>
        private static bool HearsStays(Type type)
        {
            var map = type.GetInterfaceMap(typeof(ITriggerListener));
            int stay = Array.FindIndex(map.InterfaceMethods, m => m.Name == nameof(ITriggerListener.OnTriggerStay2D));
            return map.TargetMethods[stay].DeclaringType != typeof(ITriggerListener);
        }
    }

    private readonly record struct Event(Kind Kind, long Key, Pair Pair);

    /// <summary>The collider was filed anew or joined the world: the next step tests its pairs again.</summary>
    public void Retest(Collider2D collider)
    {
        if (!collider.AwaitingContactTest)
        {
            collider.AwaitingContactTest = true;
            untested.Add(collider);
        }
    }

    /// <summary>Finds this step's contacts and reports exits, then enters, then stays.</summary>
    public void Step(PhysicsWorld world)
    {
        events.Clear();
        TestChanged(world);
        EndUntouched();
        stays.Clear();
        foreach (var (key, pair) in current)
        {
            stays.Add(new Event(Kind.Stay, key, pair));
        }
        foreach (var (key, pair) in touching)
        {
            if (!current.ContainsKey(key))
            {
                Add(key, pair);
                events.Add(new Event(Kind.Enter, key, pair));
            }
        }
        foreach (var e in events)
        {
            Deliver(e.Kind, e.Key, e.Pair);
        }
        foreach (var e in stays)
        {
            Deliver(e.Kind, e.Key, e.Pair);
        }
    }

    /// <summary>Ends every contact of a collider that leaves the world, with one exit each.</summary>
    public void EndAllOf(Collider2D collider)
    {
        collider.AwaitingContactTest = false;
        if (collider.Partners is not { Count: > 0 } partnersOfLeaver)
        {
            return;
        }
        var gone = new List<Collider2D>(partnersOfLeaver);
        foreach (var other in gone)
        {
            long key = Key(collider, other);
            if (current.TryGetValue(key, out var pair))
            {
                Remove(key, pair);
                Deliver(Kind.Exit, key, pair);
            }
        }
    }

    /// <summary>Every pair of a collider waiting for a test that overlaps now, into <see cref="touching"/>.</summary>
    private void TestChanged(PhysicsWorld world)
    {
        touching.Clear();
        tested.Clear();
        foreach (var c in untested)
        {
            // Waiting twice (it left and came back), or left since: tested once, or not at all.
            if (!c.AwaitingContactTest)
            {
                continue;
            }
            c.AwaitingContactTest = false;
            tested.Add(c);
            FindTouching(c, world);
        }
        untested.Clear();
    }

    private void FindTouching(Collider2D collider, PhysicsWorld world)
    {
        var filed = collider.Synced;
        // A pair needs a trigger: a body looks only at the triggers that may take its layer, a
        // trigger at the bodies of its contact layers and at the triggers among them that may take its own.
        int triggersReaching = collider.ContactLayers & world.LayersWithTriggersReaching(filed.Layer);
        var candidates = world.CandidatesNear(filed.Shape.Bounds, filed.IsTrigger ? collider.ContactLayers : 0, triggersReaching);
        foreach (var e in candidates)
        {
            var other = e.Collider;
            if (other == collider || !MayTouch(collider, other) || SameBody(other.GameObject, collider.GameObject))
            {
                continue;
            }
            if (filed.Shape.Overlaps(e.Shape))
            {
                var pair = collider.Id < other.Id ? new Pair(collider, other) : new Pair(other, collider);
                touching[Key(pair)] = pair;
            }
        }
    }

    /// <summary>Every contact of a tested collider that no longer overlaps ends; the exits go first.</summary>
    private void EndUntouched()
    {
        foreach (var c in tested)
        {
            if (c.Partners is not { Count: > 0 })
            {
                continue;
            }
            partners.Clear();
            partners.AddRange(c.Partners);
            foreach (var other in partners)
            {
                long key = Key(c, other);
                if (!touching.ContainsKey(key) && current.TryGetValue(key, out var pair))
                {
                    Remove(key, pair);
                    events.Add(new Event(Kind.Exit, key, pair));
                }
            }
        }
    }

    private static bool MayTouch(Collider2D a, Collider2D b) =>
        LayerMask.Contains(a.ContactLayers, b.Layer) && LayerMask.Contains(b.ContactLayers, a.Layer);

    /// <summary>
    /// An object and its descendants move as one body (a monster and its aggro area), so their
    /// shapes never touch each other.
    /// </summary>
    private static bool SameBody(GameObject a, GameObject b) => IsSelfOrAncestor(a, b) || IsSelfOrAncestor(b, a);

    private static bool IsSelfOrAncestor(GameObject candidate, GameObject of)
    {
        for (var o = of; o is not null; o = o.Parent)
        {
            if (o == candidate)
            {
                return true;
            }
        }
        return false;
    }

    private static long Key(Pair pair) => ((long)pair.A.Id << 32) | (uint)pair.B.Id;

    private static long Key(Collider2D a, Collider2D b) => a.Id < b.Id ? Key(new Pair(a, b)) : Key(new Pair(b, a));

    private void Add(long key, Pair pair)
    {
        current.Add(key, pair);
        (pair.A.Partners ??= []).Add(pair.B);
        (pair.B.Partners ??= []).Add(pair.A);
    }

    private void Remove(long key, Pair pair)
    {
        current.Remove(key);
        pair.A.Partners!.Remove(pair.B);
        pair.B.Partners!.Remove(pair.A);
    }

    /// <summary>The object whose collider joined the world first hears a contact first.</summary>
    private void Deliver(Kind kind, long key, Pair pair)
    {
        DeliverTo(pair.A.GameObject, kind, key, pair.B);
        DeliverTo(pair.B.GameObject, kind, key, pair.A);
    }

    private void DeliverTo(GameObject target, Kind kind, long key, Collider2D other)
    {
        var listeners = target.DerivedFromComponents(TriggerListeners.Of);
        // The array is the components as they were when the delivery began: one added by a listener hears the next.
        foreach (var component in kind == Kind.Stay ? listeners.OfStays : listeners.All)
        {
            if (component.Destroyed || !component.Enabled)
            {
                continue;
            }
            // A listener may disable a collider: a contact ended that way has had its exit and gets nothing more.
            if (kind != Kind.Exit && !current.ContainsKey(key))
            {
                return;
            }
            var listener = (ITriggerListener)component;
            try
            {
                switch (kind)
                {
                    case Kind.Enter:
                        listener.OnTriggerEnter2D(other);
                        break;
                    case Kind.Stay:
                        listener.OnTriggerStay2D(other);
                        break;
                    default:
                        listener.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception e)
            {
                // One broken listener must not stop the physics step of the whole world.
                scene.LoggerFor(component.GetType()).LogError(e, "{Component} failed: {Message}", component, e.Message);
            }
        }
    }
}
