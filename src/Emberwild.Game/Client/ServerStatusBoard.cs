using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Client;

/// <summary>
/// The state and player count of every listed server, for the login screen's server chooser.
/// It probes each entry at once and then every <see cref="probeInterval"/> seconds (never more
/// often than every <see cref="MinimumProbeInterval"/>), and only while <see cref="mayProbe"/>
/// holds: in the world the chooser is not shown, and the probes would only cost the servers.
/// </summary>
public sealed class ServerStatusBoard : Component
{
    public const float MinimumProbeInterval = 3;

    public float probeInterval = 10;

    public Func<bool> mayProbe = () => true;

    private readonly List<ServerProbe> probes = [];

    public IReadOnlyList<ServerProbe> Probes => probes;

    /// <summary>Adds the entries in the order of the server list.</summary>
    public void Add(IEnumerable<ServerProbe> entries) => probes.AddRange(entries);

    protected override void Start()
    {
        base.Start();
        InvokeRepeating(ProbeAll, 0, Math.Max(probeInterval, MinimumProbeInterval));
    }

    protected override void Update()
    {
        base.Update();
        foreach (var probe in probes)
        {
            probe.CloseAnswered();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var probe in probes)
        {
            probe.Close();
        }
        base.OnDestroy();
    }

    private void ProbeAll()
    {
        if (!mayProbe())
        {
            return;
        }
        foreach (var probe in probes)
        {
            probe.Probe();
        }
    }
}
