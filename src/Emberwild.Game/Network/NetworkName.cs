using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network;

/// <summary>
/// Replicates the object's name (a character's name) once, when the object is spawned for a
/// client; it never changes afterwards, so it never marks itself dirty.
/// </summary>
public sealed class NetworkName : NetworkBehaviour
{
    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        if (initialState)
        {
            writer.WriteString(GameObject.Name);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        if (initialState)
        {
            GameObject.Name = reader.ReadString() ?? "";
        }
    }
}
