using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Networking;

public sealed class NetworkTimeTests
{
    [Fact]
    public void TheClientsNetworkTimeConvergesOnTheServersClock()
    {
        var serverClock = new SystemClock();
        using var rig = new NetworkRig(serverClock: serverClock);
        var clientClock = new OffsetClock(new SystemClock(), 1000);
        var client = rig.AddClient(clientClock);
        client.Client!.PingInterval = 0.05;
        var time = NetworkTime.Of(client.Scene);
        rig.RunUntil(() => time.SampleCount >= 10, "ten pings");

        AssertOffsetRight(time, serverClock);
        Assert.InRange(time.RoundTripTime, 0, 1.0);
        Assert.Equal(serverClock.Now, NetworkTime.Of(rig.ServerScene).Time, 0.01);
    }

    [Fact]
    public void UnderLatencyTheRoundTripShowsItAndTheOffsetStaysRight()
    {
        var serverClock = new SystemClock();
        using var rig = new NetworkRig(SlowManager(serverClock, 1), serverClock);
        var clientClock = new OffsetClock(new SystemClock(), -50);
        var client = rig.AddClient(clientClock, SlowManager(clientClock, 2));
        client.Client!.PingInterval = 0.05;
        var time = NetworkTime.Of(client.Scene);
        rig.RunUntil(() => time.SampleCount >= 15, "pings under latency");

        // The simulated latency is the floor; a busy machine may only add to it.
        Assert.True(time.RoundTripTime >= 0.08, $"round trip {time.RoundTripTime * 1000:F0} ms hides the latency");
        AssertOffsetRight(time, serverClock);
    }

    [Fact]
    public void TheHostsOwnClientReadsTheServersClockAndSendsNoPings()
    {
        var clock = new ManualClock();
        clock.Advance(500);
        using var scene = new Scene(clock);
        var host = scene.CreateObject("network").AddComponent<NetworkManager>();
        host.Port = 0;
        int pings = 0;
        host.StartHost();
        host.Server!.RegisterHandler<Emberwild.Engine.Networking.Messages.PingMessage>((_, _) => pings++);
        host.Client!.PingInterval = 0.01;
        for (int i = 0; i < 20; i++)
        {
            clock.Advance(0.05);
            scene.Step();
        }

        var time = NetworkTime.Of(scene);
        Assert.True(host.Client.IsConnected);
        Assert.Equal(clock.Now, time.Time);
        Assert.Equal((0.0, 0.0, 0), (time.Offset, time.RoundTripTime, pings));
    }

    /// <summary>
    /// A ping cannot tell which way its trip was slower, so an estimate is only sure to within
    /// half a round trip; a busy machine lengthens the trips (and so the bound), and a client
    /// that missed the offset or the latency is off by far more.
    /// </summary>
    private static void AssertOffsetRight(NetworkTime time, IClock serverClock)
    {
        double error = Math.Abs(time.Time - serverClock.Now);
        double bound = Math.Max(0.05, time.RoundTripTime / 2 + 0.02);
        Assert.True(error < bound, $"network time is {error * 1000:F1} ms off (round trip {time.RoundTripTime * 1000:F0} ms)");
    }

    private static NetworkManager SlowManager(IClock clock, int seed) => new()
    {
        TransportFactory = () => new LatencySimulator(new TcpTransport(), clock, latency: 0.04, jitter: 0.01, seed),
    };

    private sealed class OffsetClock(IClock inner, double offset) : IClock
    {
        public double Now => inner.Now + offset;
    }
}
