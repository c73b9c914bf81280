using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.Network.Messages;

/// <summary>
/// The account's character list, sent after a login, a creation and a deletion. Clients
/// address characters by their index in the latest list, so the list never skips one.
/// </summary>
public struct CharactersAvailableMsg : INetworkMessage
{
    /// <summary>One preview per character; null only when a sender wrote a missing array.</summary>
    public CharacterPreview[]? characters;

    /// <summary>Fills the list from the previews in order, then runs the "Load_" hooks of the message, which may change it.</summary>
    public void Load(IReadOnlyList<CharacterPreview> previews, HookPoint<SessionHooks.CharactersLoadHandler> hooks)
    {
        characters = [.. previews];
        foreach (var hook in hooks.Handlers)
        {
            hook(ref this);
        }
    }

    public readonly void Serialize(NetworkWriter writer) => writer.WriteArray(characters, CharacterPreview.Write);

    public void Deserialize(NetworkReader reader) => characters = reader.ReadArray(CharacterPreview.Read);
}
