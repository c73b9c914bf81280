using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>One registered remote call: its wire id, its kind, the behaviour class it belongs to and the code that reads its arguments and runs it.</summary>
internal sealed record RemoteCall(ushort Id, RemoteCallKind Kind, Type BehaviourType, string Name, Action<NetworkBehaviour, NetworkReader> Invoke);
