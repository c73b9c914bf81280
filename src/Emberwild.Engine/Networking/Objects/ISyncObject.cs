using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>A replicated collection of a behaviour: full content on spawn, then the operations since the last send.</summary>
internal interface ISyncObject
{
    bool IsDirty { get; }

    void Bind(NetworkBehaviour owner);

    void WriteFull(NetworkWriter writer);

    void WriteDelta(NetworkWriter writer);

    void ReadFull(NetworkReader reader);

    void ReadDelta(NetworkReader reader);

    void ClearChanges();
}
