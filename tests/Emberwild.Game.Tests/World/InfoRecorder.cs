using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

/// <summary>Stands in for the player's chat and records the information lines sent to its owner.</summary>
internal sealed class InfoRecorder : Component, IInfoMessages
{
    public List<string> lines = [];

    public void TargetMsgInfo(string message) => lines.Add(message);
}
