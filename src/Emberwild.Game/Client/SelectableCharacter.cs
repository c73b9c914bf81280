using Emberwild.Engine.Runtime;
using Emberwild.Game.Network.Messages;

namespace Emberwild.Game.Client;

/// <summary>A character standing in the lobby: what it looks like, and its place in the character list, which a tap selects.</summary>
public sealed class SelectableCharacter : Component
{
    public int index = -1;

    public CharacterPreview preview;
}
