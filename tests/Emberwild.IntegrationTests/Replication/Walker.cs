using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Replication;

/// <summary>A monster without a mind of its own: only the test moves it.</summary>
internal sealed class Walker : Entity
{
    protected override string UpdateServer() => state;

    protected override void UpdateClient() { }
}
