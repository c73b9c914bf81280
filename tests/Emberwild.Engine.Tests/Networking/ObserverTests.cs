/*
 * Checks that an object exists just on the clients its observer policy admits. The tests run a
 * server and clients in a NetworkRig and use HiddenPrefab, whose ManualObserverPolicy admits
 * nobody until its set is filled. Editing that set has no effect by itself; RebuildObservers makes
 * the server ask the policy again, and stepping the rig then carries the result to the clients.
 */
namespace Emberwild.Engine.Tests.Networking;

public sealed class ObserverTests
{
    [Fact]
    public void RebuildsSpawnAndDestroyObjectsOnTheClientsThatEnterAndLeave()
    {
        using var rig = new NetworkRig();
        var (first, firstPlayer) = rig.AddPlayer();
        var (second, _) = rig.AddPlayer();
        var obj = rig.SpawnMonster(NetworkRig.HiddenPrefab);
        var policy = obj.GetComponent<ManualObserverPolicy>()!;
        var monster = obj.GetComponent<TestEntity>()!;
        var firstConnection = firstPlayer.ConnectionToClient!;
        var secondConnection = rig.Server.Connections.Single(c => c != firstConnection);

        policy.Allowed.Add(firstConnection);
        monster.Identity.RebuildObservers(initial: false);
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(first, monster) is not null, "enters the first client");
        Assert.Null(NetworkRig.CopyOn<TestEntity>(second, monster));

        policy.Allowed.Clear();
        policy.Allowed.Add(secondConnection);
        monster.Identity.RebuildObservers(initial: false);
        // Both halves are awaited together because the spawn and the removal go to different
        // clients and may show up in different steps.
        rig.RunUntil(() => NetworkRig.CopyOn<TestEntity>(second, monster) is not null && NetworkRig.CopyOn<TestEntity>(first, monster) is null, "moves to the second client");
        Assert.Equal([secondConnection], monster.Identity.Observers);
        Assert.DoesNotContain(first.Scene.Objects, o => o.Name == "TestHidden" && !o.IsDestroyed);
    }

    [Fact]
    public void TheOwnerAlwaysObservesItsOwnPlayer()
    {
        using var rig = new NetworkRig();
        var client = rig.AddClient();
        rig.RunUntil(() => rig.Server.Connections.Any(c => c.IsReady), "ready on the server");
        var player = rig.ServerScene.Instantiate(NetworkRig.HiddenPrefab, default);
        var connection = rig.Server.Connections.Single();
        rig.Server.AddPlayerForConnection(connection, player);
        rig.RunUntil(() => client.Client!.LocalPlayer is not null, "own player despite an empty policy");

        // Allowed is still empty, so the policy adds nobody in this rebuild and ownership alone
        // must keep the player visible.
        player.GetComponent<TestEntity>()!.Identity.RebuildObservers(initial: false);
        // A wrong removal would arrive late, so time must pass before its absence means anything.
        rig.Settle();
        Assert.NotNull(client.Client!.LocalPlayer);
        Assert.True(client.Client.LocalPlayer!.IsOwned);
    }
}
