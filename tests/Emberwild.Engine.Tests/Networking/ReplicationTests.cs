/*
 * Checks that server-side state reaches client copies, as a full state on spawn and as deltas
 * afterwards. Tests change fields or list items on the server's TestEntity or TestPlayer, step the
 * rig until a copy shows the change, then compare values. FieldsRead, ListEvents and GoldHooks on
 * the copy tell how the values came, which the final values alone would not reveal. CopyOn matches
 * a copy to its server object by NetId.
 */
namespace Emberwild.Engine.Tests.Networking;

public sealed class ReplicationTests
{
    [Fact]
    public void SpawnCarriesTheFullInitialStateOfEveryClassLevelAndList()
    {
        using var rig = new NetworkRig();
        var (client, serverPlayer) = rig.AddPlayer();
        var monster = rig.SpawnMonster().GetComponent<TestEntity>()!;
        monster.Health = 40;
        monster.Items.Add(7);
        monster.Items.Add(8);
        serverPlayer.Gold = 1234;
        serverPlayer.State = "MOVING";
        serverPlayer.Target = monster.Identity;

        // This client joins after the changes, so it must learn them from the spawn state rather
        // than from having followed earlier deltas.
        var late = rig.AddClient();
        rig.RunUntil(() => NetworkRig.CopyOn<TestPlayer>(late, serverPlayer) is not null && NetworkRig.CopyOn<TestEntity>(late, monster) is not null, "spawn on the late client");

        var player = NetworkRig.CopyOn<TestPlayer>(late, serverPlayer)!;
        var copy = NetworkRig.CopyOn<TestEntity>(late, monster)!;
        Assert.Equal(("MOVING", 1234L), (player.State, player.Gold));
        // The base level is read before the derived one, and each field once. A needless delta
        // after the spawn would add further entries.
        Assert.Equal(["entity.state", "entity.health", "entity.target", "player.gold"], player.FieldsRead);
        // The reference must lead to this client's own copy of the monster, not to the server's
        // object.
        Assert.Same(copy.Identity, player.Target);
        Assert.Equal(40, copy.Health);
        Assert.Equal([7, 8], copy.Items);
        Assert.Equal(new System.Numerics.Vector2(3, 4), copy.GameObject.Position);
        Assert.False(player.IsOwned);
        Assert.True(client.Client!.LocalPlayer!.IsLocalPlayer);
        rig.ServerLogs.AssertNoUnexpectedErrors();
        rig.ClientLogs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void DeltasCarryOnlyTheDirtyFieldsAndEqualValuesMarkNothing()
    {
        using var rig = new NetworkRig();
        var (client, serverPlayer) = rig.AddPlayer();
        var player = (TestPlayer)client.Client!.LocalPlayer!.GameObject.GetComponent<TestEntity>()!;
        // Drops the entries left by the spawn, so that the next assertion sees the delta alone.
        player.FieldsRead.Clear();

        // Assigning the value already held must leave the mask at zero, otherwise unchanged fields
        // would be sent.
        serverPlayer.Health = serverPlayer.Health;
        Assert.Equal(0UL, serverPlayer.SyncMask);

        serverPlayer.Gold = 99;
        Assert.Equal(TestPlayer.GoldBit, serverPlayer.SyncMask);
        rig.RunUntil(() => player.Gold == 99, "gold delta");
        Assert.Equal(["player.gold"], player.FieldsRead);
        Assert.Equal([99L], player.GoldHooks);

        player.FieldsRead.Clear();
        // Both changes are made before the next step and so share a delta. Health is set first,
        // yet state is read first, because the order comes from OnSerialize and not from the
        // assignments.
        serverPlayer.Health = 5;
        serverPlayer.State = "CASTING";
        rig.RunUntil(() => player.Health == 5, "health delta");
        Assert.Equal(["entity.state", "entity.health"], player.FieldsRead);
        Assert.Equal("CASTING", player.State);
    }

    [Fact]
    public void ListOperationsReplayInOrderWithOneCallbackEach()
    {
        using var rig = new NetworkRig();
        var (client, _) = rig.AddPlayer();
        var monster = rig.SpawnMonster().GetComponent<TestEntity>()!;
        monster.Items.Add(1);
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(client, monster) is { Items.Count: 1 }, "list content");
        var copy = NetworkRig.CopyOn<TestEntity>(client, monster)!;

        // Starting from [1], the list becomes [1, 2], [0, 1, 2], [0, 1, 20], [0, 20] and finally
        // [0, 20, 3].
        monster.Items.Add(2);
        monster.Items.Insert(0, 0);
        monster.Items[2] = 20;
        monster.Items.RemoveAt(1);
        monster.Items.Add(3);
        // The count is also 3 after the insert and after the set, so the last item is checked too;
        // it is 3 only at the end.
        rig.RunUntil(() => copy.Items.Count == 3 && copy.Items[^1] == 3, "list operations");

        Assert.Equal([0, 20, 3], copy.Items);
        // Entries read operation, index, new item. RemoveAt has no new item and shows the int
        // default, 0.
        Assert.Equal(["Add 0 1", "Add 1 2", "Insert 0 0", "Set 2 20", "RemoveAt 1 0", "Add 2 3"], copy.ListEvents);

        monster.Items.Clear();
        monster.Items.Add(9);
        rig.RunUntil(() => copy.Items is [9], "clear then add");
        Assert.Equal("Clear 0 0", copy.ListEvents[^2]);
    }

    [Fact]
    public void AReferenceToAnObjectTheClientDoesNotObserveReadsAsNone()
    {
        using var rig = new NetworkRig();
        var (client, serverPlayer) = rig.AddPlayer();
        var hidden = rig.SpawnMonster(NetworkRig.HiddenPrefab).GetComponent<TestEntity>()!;
        serverPlayer.Target = hidden.Identity;
        // Health serves as a marker: it travels in the same delta as the reference, so once 77
        // arrives the reference has been sent as well.
        serverPlayer.Health = 77;
        var player = client.Client!.LocalPlayer!.GameObject.GetComponent<TestPlayer>()!;
        rig.RunUntil(() => player.Health == 77, "delta with the reference");
        Assert.Null(player.Target);
        Assert.Null(NetworkRig.CopyOn<TestEntity>(client, hidden));

        // Once the object becomes visible, the reference that arrived first finds it without being sent again.
        hidden.GameObject.GetComponent<ManualObserverPolicy>()!.Allowed.Add(serverPlayer.Identity.ConnectionToClient!);
        hidden.Identity.RebuildObservers(initial: false);
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(client, hidden) is not null, "the object to spawn");
        // This works because the Target getter resolves the stored reference on each call instead
        // of keeping the outcome of the first lookup.
        Assert.Same(NetworkRig.CopyOn<TestEntity>(client, hidden)!.Identity, player.Target);
    }

    [Fact]
    public void ChangesMadeJustBeforeANewObserverArrivesReachEveryoneOnce()
    {
        using var rig = new NetworkRig();
        var (first, _) = rig.AddPlayer();
        var monster = rig.SpawnMonster().GetComponent<TestEntity>()!;
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(first, monster) is not null, "monster on the first client");

        // The first client needs this item as a delta, while the second gets it in its spawn
        // state. Sending the pending delta to the second as well would give it [5, 5].
        monster.Items.Add(5);
        var second = rig.AddClient();
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(second, monster) is not null, "monster on the second client");
        // A duplicate could arrive after the spawn, so the lists are compared only after a pause.
        rig.Settle();

        Assert.Equal([5], NetworkRig.CopyOn<TestEntity>(first, monster)!.Items);
        Assert.Equal([5], NetworkRig.CopyOn<TestEntity>(second, monster)!.Items);
    }
}
