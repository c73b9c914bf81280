using System.Collections;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// A list the server changes and every observer copies. A new observer gets the whole content
/// with the object; afterwards each add, insert, set, remove and clear is replayed in order.
/// <see cref="Changed"/> runs on clients (also on a host's own client) for every operation.
/// Register it in the behaviour's constructor with <see cref="NetworkBehaviour.RegisterSyncList{T}"/>.
/// </summary>
public sealed class SyncList<T> : IReadOnlyList<T>, ISyncObject
{
    private readonly List<T> items = [];
    private readonly List<(SyncListOperation Operation, int Index, T Item)> changes = [];
    private readonly Action<NetworkWriter, T> writeItem;
    private readonly Func<NetworkReader, T> readItem;
    private NetworkBehaviour? owner;

    /// <param name="writeItem">Writes one element (at least one byte).</param>
    /// <param name="readItem">Reads one element back.</param>
    public SyncList(Action<NetworkWriter, T> writeItem, Func<NetworkReader, T> readItem)
    {
        this.writeItem = writeItem;
        this.readItem = readItem;
    }

    /// <summary>
    /// Client side, after each operation: the operation, the index (0 for a clear), the item
    /// that was there (default for add and insert) and the new item (default for remove and clear).
    /// </summary>
    public event Action<SyncListOperation, int, T?, T?>? Changed;

    public int Count => items.Count;

    /// <summary>
    /// Counts every change of the content, on the server and on clients alike, so that values
    /// derived from the list can be kept until it changes.
    /// </summary>
    public int Version { get; private set; }

    bool ISyncObject.IsDirty => changes.Count > 0;

    public T this[int index]
    {
        get => items[index];
        set
        {
            T old = items[index];
            items[index] = value;
            Record(SyncListOperation.Set, index, value, old);
        }
    }

    public void Add(T item)
    {
        items.Add(item);
        Record(SyncListOperation.Add, items.Count - 1, item, default);
    }

    public void Insert(int index, T item)
    {
        items.Insert(index, item);
        Record(SyncListOperation.Insert, index, item, default);
    }

    public void RemoveAt(int index)
    {
        T old = items[index];
        items.RemoveAt(index);
        Record(SyncListOperation.RemoveAt, index, default!, old);
    }

    public void Clear()
    {
        items.Clear();
        Record(SyncListOperation.Clear, 0, default!, default);
    }

    public int IndexOf(T item) => items.IndexOf(item);

    public bool Contains(T item) => items.Contains(item);

    /// <summary>The list's own struct enumerator, so a foreach over a sync list allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void ISyncObject.Bind(NetworkBehaviour behaviour) => owner = behaviour;

    void ISyncObject.WriteFull(NetworkWriter writer)
    {
        writer.WriteVarUInt((uint)items.Count);
        foreach (var item in items)
        {
            writeItem(writer, item);
        }
    }

    void ISyncObject.WriteDelta(NetworkWriter writer)
    {
        writer.WriteVarUInt((uint)changes.Count);
        foreach (var (operation, index, item) in changes)
        {
            writer.WriteByte((byte)operation);
            switch (operation)
            {
                case SyncListOperation.Add:
                    writeItem(writer, item);
                    break;
                case SyncListOperation.Insert:
                case SyncListOperation.Set:
                    writer.WriteVarUInt((uint)index);
                    writeItem(writer, item);
                    break;
                case SyncListOperation.RemoveAt:
                    writer.WriteVarUInt((uint)index);
                    break;
            }
        }
    }

    void ISyncObject.ReadFull(NetworkReader reader)
    {
        int count = reader.ReadLength();
        Version++;
        items.Clear();
        // Every item takes at least a byte, so the count is no larger than the message: room for all at once, not grown step by step.
        items.EnsureCapacity(count);
        for (int i = 0; i < count; i++)
        {
            items.Add(readItem(reader));
        }
    }

    void ISyncObject.ReadDelta(NetworkReader reader)
    {
        int count = reader.ReadLength();
        for (int i = 0; i < count; i++)
        {
            var operation = (SyncListOperation)reader.ReadByte();
            switch (operation)
            {
                case SyncListOperation.Add:
                    Apply(operation, items.Count, readItem(reader));
                    break;
                case SyncListOperation.Insert:
                    Apply(operation, ReadIndex(reader, items.Count), readItem(reader));
                    break;
                case SyncListOperation.Set:
                    Apply(operation, ReadIndex(reader, items.Count - 1), readItem(reader));
                    break;
                case SyncListOperation.RemoveAt:
                    Apply(operation, ReadIndex(reader, items.Count - 1), default!);
                    break;
                case SyncListOperation.Clear:
                    Apply(operation, 0, default!);
                    break;
                default:
                    throw new NetworkReadException($"unknown list operation {(byte)operation}");
            }
        }
    }

    void ISyncObject.ClearChanges() => changes.Clear();

    private static int ReadIndex(NetworkReader reader, int max)
    {
        ulong index = reader.ReadVarUInt();
        if (max < 0 || index > (ulong)max)
        {
            throw new NetworkReadException($"list index {index} is out of range");
        }
        return (int)index;
    }

    private void Apply(SyncListOperation operation, int index, T item)
    {
        Version++;
        T? old = default;
        switch (operation)
        {
            case SyncListOperation.Add:
                items.Add(item);
                break;
            case SyncListOperation.Insert:
                items.Insert(index, item);
                break;
            case SyncListOperation.Set:
                old = items[index];
                items[index] = item;
                break;
            case SyncListOperation.RemoveAt:
                old = items[index];
                items.RemoveAt(index);
                break;
            case SyncListOperation.Clear:
                items.Clear();
                break;
        }
        Changed?.Invoke(operation, index, old, item);
    }

    private void Record(SyncListOperation operation, int index, T item, T? old)
    {
        Version++;
        if (owner is null || !owner.IsServer)
        {
            return;
        }
        changes.Add((operation, index, item));
        owner.MarkSyncObjectDirty();
        if (owner.IsClient)
        {
            // A host's own client shares the server's list and hears of changes as they happen.
            Changed?.Invoke(operation, index, old, item);
        }
    }
}
