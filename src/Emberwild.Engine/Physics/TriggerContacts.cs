using Emberwild.Engine.Runtime;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Physics;

/// <summary>
/// The trigger contacts of a world: found anew every physics step, compared with the last
/// step's, and reported to the <see cref="ITriggerListener"/> components of both objects.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly Scene scene;
    private readonly Dictionary<long, Pair> current = [];
    private readonly Dictionary<long, Pair> found = [];
    private readonly List<long> ended = [];
    private readonly List<Event> events = [];
    private readonly List<Event> stays = [];
    private readonly List<HashEntry> triggers = [];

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

    private readonly record struct Event(Kind Kind, long Key, Pair Pair);

    /// <summary>Finds this step's contacts and reports exits, then enters, then stays.</summary>
    public void Step(List<Collider2D> colliders, PhysicsWorld world)
    {
        FindContacts(colliders, world);
        events.Clear();
        ended.Clear();
        foreach (var (key, pair) in current)
        {
            if (!found.ContainsKey(key))
            {
                ended.Add(key);
                events.Add(new Event(Kind.Exit, key, pair));
            }
        }
        foreach (long key in ended)
        {
            Remove(key);
        }
        stays.Clear();
        foreach (var (key, pair) in found)
        {
            if (current.ContainsKey(key))
            {
                stays.Add(new Event(Kind.Stay, key, pair));
            }
            else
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
        if (collider.ContactCount == 0)
        {
            return;
        }
        var gone = new List<(long Key, Pair Pair)>();
        foreach (var (key, pair) in current)
        {
            if (pair.A == collider || pair.B == collider)
            {
                gone.Add((key, pair));
            }
        }
        foreach (var (key, pair) in gone)
        {
            Remove(key);
            Deliver(Kind.Exit, key, pair);
        }
    }

    private void FindContacts(List<Collider2D> colliders, PhysicsWorld world)
    {
        found.Clear();
        triggers.Clear();
        foreach (var c in colliders)
        {
            if (c.Synced.IsTrigger)
            {
                triggers.Add(c.Synced);
            }
        }
        foreach (var t in triggers)
        {
            // Only the layers this trigger may touch are walked at all.
            foreach (var e in world.CandidatesNear(t.Shape.Bounds, t.Collider.ContactLayers))
            {
                var other = e.Collider;
                // Two triggers meet from both sides; count the pair once.
                if (other == t.Collider || (e.IsTrigger && other.Id < t.Collider.Id) || !MayTouch(t.Collider, other) || SameBody(other.GameObject, t.Collider.GameObject))
                {
                    continue;
                }
                if (t.Shape.Overlaps(e.Shape))
                {
                    var pair = t.Collider.Id < other.Id ? new Pair(t.Collider, other) : new Pair(other, t.Collider);
                    found[Key(pair)] = pair;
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

    private void Add(long key, Pair pair)
    {
        current.Add(key, pair);
        pair.A.ContactCount++;
        pair.B.ContactCount++;
    }

    private void Remove(long key)
    {
        if (current.Remove(key, out var pair))
        {
            pair.A.ContactCount--;
            pair.B.ContactCount--;
        }
    }

    /// <summary>The object whose collider joined the world first hears a contact first.</summary>
    private void Deliver(Kind kind, long key, Pair pair)
    {
        DeliverTo(pair.A.GameObject, kind, key, pair.B);
        DeliverTo(pair.B.GameObject, kind, key, pair.A);
    }

    private void DeliverTo(GameObject target, Kind kind, long key, Collider2D other)
    {
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || components[i].Destroyed || !components[i].Enabled)
            {
                continue;
            }
            // A listener may disable a collider: a contact ended that way has had its exit and gets nothing more.
            if (kind != Kind.Exit && !current.ContainsKey(key))
            {
                return;
            }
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
                scene.LoggerFor(components[i].GetType()).LogError(e, "{Component} failed: {Message}", components[i], e.Message);
            }
        }
    }
}
