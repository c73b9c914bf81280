/*
 * Checks who may send a command and who receives each kind of server call. Calls are made on one
 * side's TestPlayer and observed on the other: commands through the server object's Health, client
 * and target calls through each copy's Received list. The rig must be stepped between sending and
 * asserting, as the calls cross a real connection.
 */
namespace Emberwild.Engine.Tests.Networking;

public sealed class RemoteCallTests
{
    [Fact]
    public void CommandsRunOnlyForTheOwningConnectionAndForgedOnesAreLoggedOncePerKind()
    {
        using var rig = new NetworkRig();
        var (owner, ownerPlayer) = rig.AddPlayer();
        var (other, _) = rig.AddPlayer();

        owner.Client!.LocalPlayer!.GameObject.GetComponent<TestPlayer>()!.CmdSetHealth(55);
        rig.RunUntil(() => ownerPlayer.Health == 55, "owner's command");

        var forged = NetworkRig.CopyOn<TestPlayer>(other, ownerPlayer)!;
        // Hundreds of refused calls must leave one CmdSetHealth warning, so a misbehaving client
        // cannot flood the log.
        for (int i = 0; i < 500; i++)
        {
            forged.CmdSetHealth(1);
        }
        rig.RunUntil(() => rig.ServerLogs.Contains("which does not own it, dropped"), "refusal log line");
        rig.Settle();
        Assert.Equal(55, ownerPlayer.Health);
        Assert.Single(rig.ServerLogs.Warnings, l => l.Message.Contains("CmdSetHealth"));
        Assert.True(other.Client!.IsConnected);
    }

    [Fact]
    public void ClientCallsReachEveryObserverAndTargetCallsOnlyTheOwner()
    {
        using var rig = new NetworkRig();
        var (owner, ownerPlayer) = rig.AddPlayer();
        var (other, _) = rig.AddPlayer();
        var outsider = rig.AddClient();
        // Its policy admits nobody, so the "hit 3" sent below must reach no client.
        var hidden = rig.SpawnMonster(NetworkRig.HiddenPrefab).GetComponent<TestEntity>()!;
        rig.RunUntil(() => NetworkRig.CopyOn<TestPlayer>(outsider, ownerPlayer) is not null, "outsider sees the player");

        ownerPlayer.RpcHit(12);
        ownerPlayer.TargetInfo("hello");
        hidden.RpcHit(3);
        var mine = owner.Client!.LocalPlayer!.GameObject.GetComponent<TestPlayer>()!;
        var theirs = NetworkRig.CopyOn<TestPlayer>(other, ownerPlayer)!;
        var outsiders = NetworkRig.CopyOn<TestPlayer>(outsider, ownerPlayer)!;
        // The owner expects two entries, the hit and the info; the other two clients expect the
        // hit alone.
        rig.RunUntil(() => mine.Received.Count == 2 && theirs.Received.Count == 1 && outsiders.Received.Count == 1, "calls");
        rig.Settle();

        Assert.Equal(["hit 12", "info hello"], mine.Received);
        Assert.Equal(["hit 12"], theirs.Received);
        Assert.Equal(["hit 12"], outsiders.Received);
        rig.ClientLogs.AssertNoUnexpectedErrors();
        Assert.Empty(rig.ClientLogs.Warnings);
    }
}
