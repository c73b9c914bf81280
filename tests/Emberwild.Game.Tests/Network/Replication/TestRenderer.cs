using Emberwild.Engine.Runtime;
using Emberwild.Game.Network.Interest;

namespace Emberwild.Game.Tests.Network.Replication;

/// <summary>Stands in for a sprite: only whether it is drawn.</summary>
internal sealed class TestRenderer : Component, IRenderer
{
}
