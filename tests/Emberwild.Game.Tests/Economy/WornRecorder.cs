using Emberwild.Engine.Runtime;
using Emberwild.Game.Economy;

namespace Emberwild.Game.Tests.Economy;

/// <summary>Stands in for the body layers of a player on a client and records what each was told to draw.</summary>
internal sealed class WornRecorder : Component, IWornEquipmentDisplay
{
    public readonly Dictionary<string, IReadOnlyList<string>?> layers = [];

    public int refreshes;

    public void ShowWorn(string location, IReadOnlyList<string>? sprites)
    {
        layers[location] = sprites;
        refreshes++;
    }
}
