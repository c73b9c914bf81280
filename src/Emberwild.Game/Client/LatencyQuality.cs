namespace Emberwild.Game.Client;

/// <summary>How the latency text is coloured.</summary>
public enum LatencyQuality
{
    Good,
    Okay,
    Bad,
}
