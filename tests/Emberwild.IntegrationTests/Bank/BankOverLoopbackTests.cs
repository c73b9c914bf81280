/*
 * Takes a bank deposit and withdrawal through a real client connection and across a server restart
 * on one database file. The client sends commands, Await steps the rig's server and clock until
 * the server's player or the client's copy shows the result, and the asserts then read the
 * server's player. A refused command changes nothing that could be waited for, so a valid command
 * is sent behind it as a marker. After the restart both the client and the served player must be
 * fetched again, since the old ones belong to the stopped server.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;
using Emberwild.IntegrationTests.Session;

namespace Emberwild.IntegrationTests.Bank;

/// <summary>
/// A headless client on a real server over loopback puts items and gold into its bank at the
/// banker, the server restarts on the same database file, and they come back out.
/// </summary>
public sealed class BankOverLoopbackTests : IDisposable
{
    private static readonly ScriptableItem Bread = new() { Name = "Bread", maxStack = 5 };

    private static readonly Prefab Hero = HeroPrefab.Named("BankHero");

    private static readonly Prefab Banker = new("Banker", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent(new Npc { offersBank = true });
    });

    /// <summary>
    /// The start function runs again on Restart, so WithBanker puts a banker into each new scene.
    /// </summary>
    private readonly RestartableServer<SessionServer> rig = new(
        "emberwild-bank-",
        (clock, folder) => WithBanker(new SessionServer((manager, _) => manager.SpawnPrefabs.AddRange([Hero, Banker]), clock, folder).Start()),
        Bread);

    private SessionServer server => rig.Server;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Items_and_gold_banked_survive_a_restart_and_come_back_out()
    {
        var ann = server.EnterWorld("ann", "Ann", Hero, Banker);
        var served = server.PlayerOf("Ann");
        served.inventory[0] = new ItemSlot(new Item(Bread), 4);
        served.gold = 100;
        // Waits on the client's copy, so the values set on the server have already crossed the
        // connection.
        Await(() => ann.Player!.gold == 100 && ann.Player.bank.Count == 48, "the purse and the empty bank");

        // Without the banker targeted the deposit is refused; the commands after it show it was handled.
        ann.Player!.CmdBankDeposit(0, 5);
        ann.Player.CmdSetTarget(BankerSeenBy(ann));
        ann.Player.CmdBankDepositGold(30);
        Await(() => served.bankGold == 30, "the gold deposit");
        // The bread is still in slot 0 and bank slot 5 is empty, so the first deposit was refused;
        // the gold is 100 - 30 = 70.
        Assert.Equal((4, 0, 70L), (served.inventory[0].amount, served.bank[5].amount, served.gold));
        // One more than the 70 left, so it must be refused; the item deposit behind it is the
        // marker.
        ann.Player.CmdBankDepositGold(71);
        ann.Player.CmdBankDeposit(0, 5);
        Await(() => served.bank[5].amount == 4, "the item deposit");
        Assert.Equal((0, 70L, 30L), (served.inventory[0].amount, served.gold, served.bankGold));

        rig.Restart();
        ann = server.ReturnToWorld("ann", "Ann", Hero, Banker);
        Await(() => ann.Player!.bank is { Count: 48 } bank && bank[5].amount == 4 && ann.Player.bankGold == 30, "the bank after the restart");
        served = server.PlayerOf("Ann");
        ann.Player!.CmdSetTarget(BankerSeenBy(ann));
        ann.Player.CmdBankWithdraw(5, 2);
        ann.Player.CmdBankWithdrawGold(30);
        Await(() => served.bankGold == 0 && served.inventory[2].amount == 4, "the withdrawals");
        // The purse is whole again: 70 + 30 = 100.
        Assert.Equal((Bread.Name, 100L, 0), (served.inventory[2].item.name, served.gold, served.bank[5].amount));
        server.Logs.AssertNoUnexpectedErrors();
    }

    private void Await(Func<bool> done, string what) => rig.Await(done, what);

    /// <summary>
    /// Commands need the identity from the client's own scene. Single throws unless that client
    /// sees exactly one Npc.
    /// </summary>
    private static NetworkIdentity BankerSeenBy(HeadlessClient client) => client.Scene.FindComponents<Npc>().Single().Identity;

    private static SessionServer WithBanker(SessionServer started)
    {
        started.Manager.Server!.Spawn(started.Scene.Instantiate(Banker, new Vector2(0, 0.5f)));
        return started;
    }
}
