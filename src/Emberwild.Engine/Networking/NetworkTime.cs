using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking;

/// <summary>
/// The network time of one scene: the server's clock in seconds. The server (and a host)
/// reads its own clock; a client adds the offset it estimates from pings, so game code on
/// both sides compares the same <see cref="Time"/>. Offset and round trip are smoothed
/// (exponential average) so one slow ping moves them little.
/// </summary>
public sealed class NetworkTime : ISceneSystem
{
    /// <summary>Weight of a new sample in the smoothed values.</summary>
    public const double Smoothing = 0.2;

    private readonly Scene scene;

    private NetworkTime(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The network time of <paramref name="scene"/>.</summary>
    public static NetworkTime Of(Scene scene) => scene.GetOrAddSystem(s => new NetworkTime(s));

    /// <summary>The server's clock now, in seconds.</summary>
    public double Time => scene.Clock.Now + Offset;

    /// <summary>Server clock minus this scene's clock (0 on a server or host).</summary>
    public double Offset { get; private set; }

    /// <summary>Smoothed ping round trip in seconds (0 on a server or host), the latency a HUD shows.</summary>
    public double RoundTripTime { get; private set; }

    /// <summary>Pings answered so far.</summary>
    public int SampleCount { get; private set; }

    internal bool IsServerClock { get; private set; }

    /// <summary>This scene runs the server: its own clock is the network time.</summary>
    internal void UseOwnClock()
    {
        IsServerClock = true;
        Offset = 0;
        RoundTripTime = 0;
    }

    /// <summary>A pong: the server's clock is taken to be half a round trip old when it arrives.</summary>
    internal void AddSample(double clientSent, double serverTime, double clientNow)
    {
        if (IsServerClock)
        {
            return;
        }
        double rtt = Math.Max(0, clientNow - clientSent);
        double offset = serverTime + (rtt / 2) - clientNow;
        bool first = SampleCount == 0;
        RoundTripTime = first ? rtt : RoundTripTime + (Smoothing * (rtt - RoundTripTime));
        Offset = first ? offset : Offset + (Smoothing * (offset - Offset));
        SampleCount++;
    }

    internal void Reset()
    {
        if (!IsServerClock)
        {
            Offset = 0;
            RoundTripTime = 0;
        }
        SampleCount = 0;
    }
}
