namespace Emberwild.Engine.Networking.Objects;

/// <summary>Which way a remote call travels and who may receive it.</summary>
internal enum RemoteCallKind
{
    Command,
    ClientRpc,
    TargetRpc,
}
