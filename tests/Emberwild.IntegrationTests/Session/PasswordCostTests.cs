using Emberwild.Game.Network;

namespace Emberwild.IntegrationTests.Session;

/// <summary>Password checks at a real cost: the world goes on while they run.</summary>
public sealed class PasswordCostTests : IDisposable
{
    // Long enough that a check done inside a frame would hold that frame for a good part of a second.
    private const int CostlyIterations = 2_000_000;

    private readonly SessionServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void The_server_steps_its_frames_while_the_pre_login_and_the_game_login_check_the_password()
    {
        server.Database.passwordIterations = CostlyIterations;
        server.Start();
        var registrar = server.Client().ConnectAccounts();
        Assert.Equal(0, registrar.Register("frank", "right-pw", "frank@example.test").errorId);
        var client = server.Client("frank", "right-pw").ConnectAccounts();

        int before = client.PreLogins.Count;
        client.Accounts.TryLogin("frank", "right-pw", SessionServer.ProtocolVersion);
        long preLoginFrames = FramesWhilePending(() => client.PreLogins.Count > before, "the pre-login reply");
        Assert.Equal(0, client.PreLogins[^1].errorId);

        client.Accounts.Close();
        int lists = client.Lists.Count;
        client.StartGameLogin();
        long loginFrames = FramesWhilePending(() => client.Lists.Count > lists || client.Popups.Count > 0, "the login answer");
        Assert.Equal(NetworkState.Lobby, client.Manager.state);

        // A check run inside a frame would leave the request pending for one frame at most.
        Assert.True(preLoginFrames >= 3, $"{preLoginFrames} server frames while the pre-login was being checked");
        Assert.True(loginFrames >= 3, $"{loginFrames} server frames while the game login was being checked");
    }

    private long FramesWhilePending(Func<bool> done, string what)
    {
        long frames = 0, lastFrame = server.Scene.FrameCount;
        server.Pump(() =>
        {
            if (server.Manager.Requests!.Pending > 0 && server.Scene.FrameCount > lastFrame)
            {
                frames += server.Scene.FrameCount - lastFrame;
            }
            lastFrame = server.Scene.FrameCount;
            return done();
        }, what);
        return frames;
    }
}
