using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Replication;

/// <summary>A pet without a state machine, so only the test changes it.</summary>
internal sealed class TamePet : Pet
{
    protected override string UpdateServer() => state;

    protected override void UpdateClient() { }
}
