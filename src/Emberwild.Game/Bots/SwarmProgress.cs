using System.Globalization;

namespace Emberwild.Game.Bots;

/// <summary>How far a swarm has come: bots started, with a live connection, in the world, and failed logins or connections so far.</summary>
public readonly record struct SwarmProgress(int Count, int Started, int Connected, int InWorld, int Errors)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "bots: {0}/{1} started, {2} connected, {3} in world, {4} errors", Started, Count, Connected, InWorld, Errors);
}
