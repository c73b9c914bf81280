/*
 * Tests how the server shares out deltas, calls, spawns and destroys among the connections that
 * observe an object. Where the messages themselves matter, the server's transport is wrapped in a
 * DeltaRecordingTransport; otherwise the clients' copies are the evidence. A test changes server
 * objects, runs the rig until the clients show the result, lets it settle so that late or surplus
 * messages arrive too, and then asserts. SpawnHidden and Observe decide who sees an object through
 * its ManualObserverPolicy.
 */
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Engine.Tests.Networking;

public sealed class DeltaFanOutTests
{
    [Fact]
    public void EachObjectsDeltaReachesExactlyItsObserversInOneMessagePerObserverSet()
    {
        // Only the server uses the recorder; the clients run on their own transports. The records
        // are therefore what the server sent, keyed by its connection ids.
        var recorder = new DeltaRecordingTransport(new TcpTransport());
        using var rig = new NetworkRig(new NetworkManager { TransportFactory = () => recorder });
        var clients = Enumerable.Range(0, 3).Select(_ => rig.AddPlayer()).ToArray();
        var (c1, c2, c3) = (Connection(clients[0].ServerPlayer), Connection(clients[1].ServerPlayer), Connection(clients[2].ServerPlayer));
        // a and c have the same observers and b overlaps them in c2, so c2 belongs to both groups.
        // That shows whether groups are kept apart for a connection that is in several.
        var a = SpawnHidden(rig, c1, c2);
        var b = SpawnHidden(rig, c2, c3);
        var c = SpawnHidden(rig, c1, c2);
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(clients[2].Client, b) is not null && NetworkRig.CopyOn<TestEntity>(clients[0].Client, c) is not null, "hidden objects spawned");
        rig.Settle(0.25);

        // Cleared only after settling, so that traffic from joining and spawning does not count
        // towards the numbers below.
        recorder.Deltas.Clear();
        recorder.Shared.Clear();
        (a.Health, b.Health, c.Health, clients[0].ServerPlayer.Gold) = (10, 20, 30, 1);
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(clients[2].Client, b)!.Health == 20 && NetworkRig.CopyOn<TestEntity>(clients[0].Client, c)!.Health == 30, "first deltas");
        rig.Settle();

        var player = clients[0].ServerPlayer.NetId;
        // Sorting ignores the order of deltas but keeps duplicates, so a delta sent twice to one
        // connection fails as surely as a missing one.
        Assert.Equal(Sorted(a.NetId, c.NetId, player), Sorted([.. recorder.DeltasTo(c1.ConnectionId)]));
        Assert.Equal(Sorted(a.NetId, b.NetId, c.NetId, player), Sorted([.. recorder.DeltasTo(c2.ConnectionId)]));
        Assert.Equal(Sorted(b.NetId, player), Sorted([.. recorder.DeltasTo(c3.ConnectionId)]));
        // One message per observer set, the very same one for every member: {c1,c2} for a and c, {c2,c3} for b, everybody for the player.
        Assert.Equal([2, 3, 2], new[] { c1, c2, c3 }.Select(x => recorder.Shared[x.ConnectionId].Count));
        // c2 observes everything c1 does, so each message c1 got must be among those of c2.
        Assert.All(recorder.Shared[c1.ConnectionId], m => Assert.Contains(m, recorder.Shared[c2.ConnectionId]));
        // c1 and c3 have only the player in common, so just the message for everybody may appear
        // in both lists.
        Assert.Single(recorder.Shared[c3.ConnectionId].Intersect(recorder.Shared[c1.ConnectionId]));

        // Between two sends a moves from {c1,c2} to {c2,c3} (and then shares b's message), c shrinks to {c1}.
        Observe(a, c2, c3);
        Observe(c, c1);
        // Waits for one copy to appear and another to vanish, since a change of observers shows on
        // a client as a spawn or a destroy. The deltas that follow then meet settled sets.
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(clients[2].Client, a) is not null && NetworkRig.CopyOn<TestEntity>(clients[1].Client, c) is null, "new observer sets");
        rig.Settle(0.25);
        recorder.Deltas.Clear();
        recorder.Shared.Clear();
        (a.Health, b.Health, c.Health) = (11, 21, 31);
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(clients[2].Client, a)!.Health == 11 && NetworkRig.CopyOn<TestEntity>(clients[0].Client, c)!.Health == 31, "second deltas");
        rig.Settle();

        Assert.Equal(Sorted(c.NetId), Sorted([.. recorder.DeltasTo(c1.ConnectionId)]));
        Assert.Equal(Sorted(a.NetId, b.NetId), Sorted([.. recorder.DeltasTo(c2.ConnectionId)]));
        Assert.Equal(Sorted(a.NetId, b.NetId), Sorted([.. recorder.DeltasTo(c3.ConnectionId)]));
        // a and b now have the same observers, so their deltas must travel in one message, and
        // both connections must get the same instance.
        Assert.Same(Assert.Single(recorder.Shared[c2.ConnectionId]), Assert.Single(recorder.Shared[c3.ConnectionId]));
        Assert.Equal(21, NetworkRig.CopyOn<TestEntity>(clients[1].Client, b)!.Health);

        // b shares a's group now; a grows to everybody, and its group refilled must not take b's deltas to c1.
        Observe(a, c1, c2, c3);
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(clients[0].Client, a) is not null, "a seen by everybody");
        rig.Settle(0.25);
        // Shared is left as it is because nothing after this reads it.
        recorder.Deltas.Clear();
        (a.Health, b.Health) = (12, 22);
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(clients[0].Client, a)!.Health == 12 && NetworkRig.CopyOn<TestEntity>(clients[2].Client, b)!.Health == 22, "third deltas");
        rig.Settle();

        // c1 sees a but not b. Finding b's id here would mean b was still sent to the group that a
        // has left.
        Assert.Equal(Sorted(a.NetId), Sorted([.. recorder.DeltasTo(c1.ConnectionId)]));
        Assert.Equal(Sorted(a.NetId, b.NetId), Sorted([.. recorder.DeltasTo(c3.ConnectionId)]));
        rig.ServerLogs.AssertNoUnexpectedErrors();
        rig.ClientLogs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void SpawnsCallsAndDestroysOfAFrameKeepTheirPlaceBeforeItsDeltas()
    {
        using var rig = new NetworkRig();
        var (client, serverPlayer) = rig.AddPlayer();
        // The client must know this monster before the frame under test, so that its destroy has a
        // copy to remove.
        var doomed = rig.SpawnMonster().GetComponent<TestEntity>()!;
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(client, doomed) is not null, "first monster");
        rig.Settle(0.25);

        // One frame: a new object, a delta that refers to it, a call on it, and a changed object destroyed before the send.
        var fresh = rig.SpawnMonster().GetComponent<TestEntity>()!;
        fresh.Health = 5;
        // Nothing steps the rig between these lines, so they all fall into one frame. The call and
        // the reference below can only be resolved on the client if the spawn of fresh arrives
        // before them.
        fresh.RpcHit(3);
        serverPlayer.Target = fresh.Identity;
        // Changed and destroyed before any send. A delta arriving after the destroy would find no
        // object on the client.
        doomed.Health = 9;
        rig.Server.Destroy(doomed.GameObject);
        var player = client.Client!.LocalPlayer!.GameObject.GetComponent<TestPlayer>()!;
        rig.RunUntil(() => player.Target is not null && NetworkRig.CopyOn<TestEntity>(client, doomed) is null, "the frame's messages");
        rig.Settle();

        var copy = NetworkRig.CopyOn<TestEntity>(client, fresh)!;
        Assert.Same(copy.Identity, player.Target);
        // Exactly one entry, so the call was neither lost nor delivered twice.
        Assert.Equal(["hit 3"], copy.Received);
        Assert.Equal(5, copy.Health);
        rig.ClientLogs.AssertNoUnexpectedErrors();
        // Stricter than the error check: even a warning about an unknown object would show that
        // the order was broken.
        Assert.Empty(rig.ClientLogs.Warnings);
    }

    [Fact]
    public void AnObserverSetWhoseDeltasExceedAFrameGetsThemInSeveralMessages()
    {
        // The small limit is given to both the server and the clients, so both ends agree on the
        // largest frame.
        var limits = new TransportLimits { MaxFrameSize = 1024 };
        NetworkManager Small() => new() { TransportFactory = () => new TcpTransport(limits) };
        var recorder = new DeltaRecordingTransport(new TcpTransport(limits));
        using var rig = new NetworkRig(new NetworkManager { TransportFactory = () => recorder });
        var clients = new[] { rig.AddClient(manager: Small()), rig.AddClient(manager: Small()) };
        var monsters = Enumerable.Range(0, 300).Select(_ => rig.SpawnMonster().GetComponent<TestEntity>()!).ToList();
        // The count must match exactly, so nothing but the monsters, not even a player, may be
        // spawned in this test.
        rig.RunUntil(() => clients.All(c => c.Client!.Spawned.Count == monsters.Count), "monsters spawned");
        rig.Settle(0.25);

        recorder.Shared.Clear();
        for (int i = 0; i < monsters.Count; i++)
        {
            // Each value is different (1000, 1001 and so on), so a delta applied to the wrong
            // monster would be noticed.
            monsters[i].Health = 1000 + i;
        }
        rig.RunUntil(() => clients.All(c => monsters.All(m => NetworkRig.CopyOn<TestEntity>(c, m)!.Health == m.Health)), "every delta");

        var messages = recorder.Shared.Values.First();
        Assert.True(messages.Count > 1);
        // Both clients see the same monsters, so their lists must hold equal messages in the same
        // order, even when the deltas are split.
        Assert.All(recorder.Shared.Values, m => Assert.Equal(messages, m));
        rig.ServerLogs.AssertNoUnexpectedErrors();
        rig.ClientLogs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void SharedCallsAndSpawnsReachEveryObserverIntactButNotAConnectionClosedInTheirFrame()
    {
        using var rig = new NetworkRig();
        var (owner, ownerPlayer) = rig.AddPlayer();
        var watchers = Enumerable.Range(0, 3).Select(_ => rig.AddPlayer()).ToArray();
        // The owner comes first, which the flag checks at the end rely on. The third watcher is
        // left out because it disconnects.
        var clients = new[] { owner, watchers[0].Client, watchers[1].Client };
        var leaving = watchers[2];
        rig.RunUntil(() => watchers.All(w => NetworkRig.CopyOn<TestPlayer>(w.Client, ownerPlayer) is not null), "every player sees the owner");
        // Fetched while the client is still connected, so that what it received can be examined
        // after it has gone.
        var leavingCopy = NetworkRig.CopyOn<TestPlayer>(leaving.Client, ownerPlayer)!;

        // Several calls a frame over many frames, short ones (copied into each frame) and long ones
        // (referred to): a shared message reused while a frame still referred to it would show up
        // as a wrong or missing call somewhere.
        var expected = new List<string>();
        for (int frame = 0; frame < 40; frame++)
        {
            for (int i = 0; i < 5; i++)
            {
                // Unique for each call: frame 3 with i = 2 gives 3002. A call that is lost,
                // repeated or out of order therefore changes the list.
                int hit = frame * 1000 + i;
                ownerPlayer.RpcHit(hit);
                expected.Add("hit " + hit);
            }
            // Number and letter both change with the frame, so text left over from another frame
            // is recognisable. Frame 27 gives "27" and 300 times 'b'.
            string text = frame + new string((char)('a' + frame % 26), 300);
            ownerPlayer.RpcSay(text);
            expected.Add("say " + text);
            rig.Step();
        }
        // Disconnect, call and spawn happen without a step between them, so the server handles the
        // closed connection in the same frame as messages meant for its former observers.
        Connection(leaving.ServerPlayer).Disconnect();
        ownerPlayer.RpcHit(-1);
        var monster = rig.ServerScene.Instantiate(NetworkRig.MonsterPrefab, default).GetComponent<TestEntity>()!;
        // Set before Spawn and not changed again, so the value 77 on the clients shows that the
        // spawn carried the state.
        monster.Health = 77;
        rig.Server.Spawn(monster.GameObject);
        expected.Add("hit -1");
        var copies = clients.Select(c => NetworkRig.CopyOn<TestPlayer>(c, ownerPlayer)!).ToArray();
        rig.RunUntil(() => copies.All(c => c.Received.Count == expected.Count) && clients.All(c => NetworkRig.CopyOn<TestEntity>(c, monster) is not null), "every call and the spawn");
        rig.Settle();

        // Compares whole lists, so order counts as well as content.
        Assert.All(copies, c => Assert.Equal(expected, c.Received));
        Assert.All(clients, c => Assert.Equal(77, NetworkRig.CopyOn<TestEntity>(c, monster)!.Health));
        // The spawn everybody but the owner shares carries no owner's flags.
        Assert.True(copies[0].Identity.IsLocalPlayer);
        Assert.All(copies[1..], c => Assert.False(c.Identity.IsOwned || c.Identity.IsLocalPlayer));
        Assert.DoesNotContain("hit -1", leavingCopy.Received);
        Assert.Null(NetworkRig.CopyOn<TestEntity>(leaving.Client, monster));
        rig.ServerLogs.AssertNoUnexpectedErrors();
    }

    private static NetworkConnection Connection(TestPlayer serverPlayer) => serverPlayer.ConnectionToClient!;

    /// <summary>
    /// Allowed is filled before Spawn, so the object has its intended observers from the start.
    /// </summary>
    private static TestEntity SpawnHidden(NetworkRig rig, params NetworkConnection[] observers)
    {
        var obj = rig.ServerScene.Instantiate(NetworkRig.HiddenPrefab, default);
        obj.GetComponent<ManualObserverPolicy>()!.Allowed.UnionWith(observers);
        rig.Server.Spawn(obj);
        return obj.GetComponent<TestEntity>()!;
    }

    /// <summary>
    /// Replaces the observers instead of adding to them. The rebuild must come last: run between
    /// Clear and UnionWith, it would find nobody allowed.
    /// </summary>
    private static void Observe(TestEntity entity, params NetworkConnection[] observers)
    {
        var policy = entity.GameObject.GetComponent<ManualObserverPolicy>()!;
        policy.Allowed.Clear();
        policy.Allowed.UnionWith(observers);
        entity.Identity.RebuildObservers(initial: false);
    }

    private static uint[] Sorted(params uint[] ids) => [.. ids.Order()];
}
