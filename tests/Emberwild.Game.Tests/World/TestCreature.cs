using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

/// <summary>A summoned creature without a state machine, standing in for a pet or a mount.</summary>
internal sealed class TestCreature : Summonable
{
    protected override string UpdateServer() => state;

    protected override void UpdateClient() { }
}
