using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Replication;

/// <summary>Stands in for the worn-equipment sprites: the slots it was asked to show, in order.</summary>
internal sealed class EquipmentRecorder : Component, IEquipmentDisplay
{
    public List<int> refreshed = [];

    public void RefreshLocation(Player player, int index) => refreshed.Add(index);
}
