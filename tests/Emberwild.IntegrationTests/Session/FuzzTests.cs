using Emberwild.Engine.Networking;
using Emberwild.GameTestKit;

namespace Emberwild.IntegrationTests.Session;

/// <summary>A logged-in client sends random and boundary commands and messages over a real connection.</summary>
public sealed class FuzzTests : IDisposable
{
    private readonly CharacterWorldServer world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_short_seeded_run_leaves_the_server_up_other_clients_served_and_the_log_bounded()
    {
        // The fuzzer tests what arguments do, not how many arrive: no flood limit gets in its way.
        world.Server.Manager.Server!.FloodLimits = new FloodLimits { MessagesPerSecond = 1e9, MessageBurst = 1e9, BytesPerSecond = 1e12, ByteBurst = 1e12 };
        var watcher = InWorld("watcher", "Watcher");
        var fuzzing = InWorld("fuzzer", "Fuzzer");
        var fuzzer = new CommandFuzzer(seed: 18);
        int sent = 0, sessions = 1;
        for (int round = 0; round < 40; round++)
        {
            if (!fuzzing.Manager.Client!.IsConnected)
            {
                // A message that closes the connection (a login in the world, say) only ends this client's session.
                world.Server.Pump(() => !world.Server.Manager.AccountLoggedIn("fuzzer"), "the fuzzer's player to leave");
                fuzzing = InWorld("fuzzer", null);
                sessions++;
            }
            sent += fuzzer.Run(fuzzing.Manager.Client!, 100).Count;
            world.Server.PumpFor(0.02);
        }
        world.Server.Settle();

        Assert.True(sent >= 2000, $"only {sent} calls sent");
        Assert.True(watcher.Manager.Client!.IsConnected);
        world.Server.Logs.AssertNoUnexpectedErrors();
        // Each kind of refusal is logged once per connection, however many calls were refused
        // (a code check and a code re-send are two kinds that read the same).
        var repeated = world.Server.Logs.Warnings.GroupBy(w => w.Message).Where(g => g.Count() > 2).Select(g => $"{g.Count()} × {g.Key}");
        Assert.Empty(repeated);
        Assert.True(world.Server.Logs.Warnings.Count() < 100 * sessions, $"{world.Server.Logs.Warnings.Count()} warnings for {sent} calls in {sessions} sessions");
        var late = world.Server.Client().ConnectAccounts();
        Assert.Equal(0, late.Register("latecomer", "right-pw", "late@example.test").errorId);
    }

    // Logs in (registering the first time) and enters the world with the account's character, created when there is none.
    private HeadlessClient InWorld(string account, string? newCharacter)
    {
        var client = newCharacter is null ? world.LoggedInAgain(account) : world.LoggedIn(account);
        Assert.True(client.Lists.Count > 0, account + " was refused: " + string.Join(", ", client.Popups));
        if (client.Lists[^1].characters is not { Length: > 0 })
        {
            client.AwaitAnswer(() => client.Manager.SendCharacterCreate(newCharacter ?? "Fuzzer", 0));
        }
        client.Manager.SendCharacterSelect(0);
        world.Server.Pump(() => client.Manager.Client?.LocalPlayer is not null, account + "'s player to spawn");
        return client;
    }
}
