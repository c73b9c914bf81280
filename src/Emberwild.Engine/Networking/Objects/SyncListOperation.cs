namespace Emberwild.Engine.Networking.Objects;

/// <summary>One change of a <see cref="SyncList{T}"/>, as replayed on clients.</summary>
public enum SyncListOperation : byte
{
    Add = 0,
    Insert = 1,
    Set = 2,
    RemoveAt = 3,
    Clear = 4,
}
