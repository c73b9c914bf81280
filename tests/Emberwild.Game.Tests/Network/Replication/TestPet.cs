using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Network.Replication;

/// <summary>A pet without a state machine, so only the test changes its fields.</summary>
internal sealed class TestPet : Pet
{
    protected override string UpdateServer() => state;

    protected override void UpdateClient() { }
}
