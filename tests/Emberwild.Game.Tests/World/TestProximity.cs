using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

/// <summary>Stands in for interest management: only the hidden flag.</summary>
internal sealed class TestProximity : Component, IProximityChecker
{
    public bool forceHidden { get; set; }

    public float visRange => 10;
}
