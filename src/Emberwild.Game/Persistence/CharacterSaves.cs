using System.Collections.Concurrent;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Persistence;

/// <summary>
/// Writes character saves on a thread of its own with its own database connection, so the world
/// never waits for the disk. The game thread hands over snapshots (<see cref="Snapshot"/> copies
/// only the lists that changed since the player's last one); the writer stores each batch in one
/// transaction, writing only the rows that differ from what the file holds for the character:
/// what the writer last wrote of it, or what was loaded of it when it entered the world
/// (<see cref="Loaded"/>). A character the writer knows nothing of (a new one, one whose save
/// failed) has its lists compared with what the file holds then. The outcome comes back at the start of a later
/// frame. A batch that fails leaves the previous save whole in the file, and its characters go
/// into the next batch, unless a newer snapshot of them has been handed over since. Until the last snapshot of a character is written the file
/// holds an older state of it, so whoever reads an account's characters waits for
/// <see cref="Written"/> first. A snapshot that the writer no longer holds (the file has a newer
/// one of the character) comes back with the outcome, and the snapshots after it reuse its
/// record and rows. Everything but the writer's own loop runs on the game thread.
/// </summary>
public sealed class CharacterSaves : ISceneSystem, IDisposable
{
    private readonly ILogger log;
    private readonly Func<GameDatabase> openDatabase;
    private readonly BlockingCollection<Batch> inbox = [];
    private readonly ConcurrentQueue<Batch> finished = new();
    // Monitor.Wait needs a plain object's monitor.
    private readonly object idle = new();
    private readonly Thread writer;

    // Game thread: each character whose last snapshot is not in the file yet, and the waiters for an account's characters.
    private readonly Dictionary<string, PendingSave> unwritten = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, int> unwrittenPerAccount = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TaskCompletionSource> waiters = new(StringComparer.Ordinal);
    private readonly CharacterSnapshots snapshots = new();
    private List<CharacterSnapshot> loaded = [];
    private int failed;
    private long batches;

    // Writer thread: what the file holds for each character in the world that this writer stored.
    private readonly Dictionary<string, CharacterSnapshot> stored = new(StringComparer.OrdinalIgnoreCase);
    private GameDatabase? database;
    private int handedOver;

    /// <summary>Starts the writer; <paramref name="openDatabase"/> opens its connection, on the writer's thread, at the first save.</summary>
    public CharacterSaves(Scene scene, Func<GameDatabase> openDatabase)
    {
        log = scene.LoggerFactory.CreateLogger<CharacterSaves>();
        this.openDatabase = openDatabase;
        writer = new Thread(WriteAll) { IsBackground = true, Name = "character saves" };
        writer.Start();
        scene.AddSystem(this);
    }

    /// <summary>Characters whose last snapshot is not in the file yet (being written, or failed and waiting for the next save).</summary>
    public int Unwritten => unwritten.Count;

    /// <summary>
    /// What a save of <paramref name="player"/> stores now, with the online flag it writes. The
    /// lists that did not change since this saver's last snapshot of the player are that
    /// snapshot's rows, shared rather than copied again. Hand a player's snapshots over in the
    /// order they are taken, and read none once a newer one of the player is written: its record
    /// and rows are then filled again.
    /// </summary>
    public CharacterSnapshot Snapshot(Player player, bool online) => snapshots.Of(player, online);

    /// <summary>
    /// <paramref name="player"/> was just loaded into the world from the file, which holds it as
    /// <paramref name="stored"/>, with nothing of it waiting to be written: its next save writes
    /// only what differs from that. The rows must be those in the file, also those the load
    /// skipped. The player is copied for its next snapshot here, so that the copies of a server
    /// full of players are paid one at each entry, not all in the first save after a start.
    /// </summary>
    public void Loaded(Player player, CharacterSnapshot stored)
    {
        loaded.Add(stored);
        snapshots.Of(player, online: true);
    }

    /// <summary>
    /// Hands <paramref name="snapshots"/> to the writer as one transaction, together with the
    /// characters of failed saves that no newer snapshot replaces. <paramref name="done"/> runs
    /// on the game thread once the transaction is committed (true) or has failed (false).
    /// </summary>
    public void Save(IReadOnlyList<CharacterSnapshot> snapshots, Action<bool>? done = null)
    {
        long id = ++batches;
        var batch = new List<CharacterSnapshot>(snapshots);
        if (failed > 0)
        {
            var names = snapshots.Select(s => s.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
            batch.AddRange(unwritten.Values.Where(u => u.Failed && !names.Contains(u.Snapshot.Name)).Select(u => u.Snapshot));
        }
        foreach (var snapshot in batch)
        {
            Track(snapshot, id);
        }
        lock (idle)
        {
            handedOver++;
        }
        inbox.Add(new Batch(id, batch, loaded, done));
        loaded = [];
    }

    /// <summary>Whether the file may still hold an older state of this character than its last save.</summary>
    public bool IsUnwritten(string characterName) => unwritten.ContainsKey(characterName);

    /// <summary>Done once every character of the account handed over so far is in the file; done at once when nothing of it is waiting.</summary>
    public Task Written(string account)
    {
        if (!unwrittenPerAccount.ContainsKey(account))
        {
            return Task.CompletedTask;
        }
        if (!waiters.TryGetValue(account, out var waiter))
        {
            waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiters[account] = waiter;
        }
        return waiter.Task;
    }

    /// <summary>Waits until the writer has finished every batch handed over, then takes the outcomes: for a stop, not for a frame.</summary>
    public void Flush()
    {
        lock (idle)
        {
            while (handedOver > 0)
            {
                Monitor.Wait(idle);
            }
        }
        TakeOutcomes();
    }

    /// <summary>Writes what was handed over, then stops the writer and closes its connection.</summary>
    public void Dispose()
    {
        if (inbox.IsAddingCompleted)
        {
            return;
        }
        inbox.CompleteAdding();
        writer.Join();
        TakeOutcomes();
    }

    void ISceneSystem.BeforeFrame() => TakeOutcomes();

    void ISceneSystem.Dispose() => Dispose();

    private void Track(CharacterSnapshot snapshot, long batch)
    {
        if (!unwritten.TryGetValue(snapshot.Name, out var before))
        {
            unwrittenPerAccount[snapshot.Account] = unwrittenPerAccount.GetValueOrDefault(snapshot.Account) + 1;
        }
        else if (before.Failed)
        {
            failed--;
        }
        unwritten[snapshot.Name] = new PendingSave(snapshot, batch, Failed: false);
    }

    private void TakeOutcomes()
    {
        while (finished.TryDequeue(out var batch))
        {
            Settle(batch);
            if (batch.Failure is { } failure)
            {
                log.LogError(failure, "saving {Count} character(s) failed, they are saved again with the next save: {Error}", batch.Snapshots.Count, failure.Message);
            }
            try
            {
                batch.Done?.Invoke(batch.Failure is null);
            }
            catch (Exception e)
            {
                log.LogError(e, "Handling the end of a save failed: {Error}", e.Message);
            }
            foreach (var (done, newer) in batch.Replaced)
            {
                snapshots.Reuse(done, newer);
            }
        }
        ReleaseWaiters();
    }

    // The batch's characters whose last snapshot it carried are written now, or wait for the next save.
    private void Settle(Batch batch)
    {
        foreach (var snapshot in batch.Snapshots)
        {
            if (!unwritten.TryGetValue(snapshot.Name, out var entry) || entry.Batch != batch.Id)
            {
                continue;
            }
            if (batch.Failure is not null)
            {
                unwritten[snapshot.Name] = entry with { Failed = true };
                failed++;
                continue;
            }
            unwritten.Remove(snapshot.Name);
            int left = unwrittenPerAccount[snapshot.Account] - 1;
            if (left == 0)
            {
                unwrittenPerAccount.Remove(snapshot.Account);
            }
            else
            {
                unwrittenPerAccount[snapshot.Account] = left;
            }
        }
    }

    private void ReleaseWaiters()
    {
        // Every frame asks; nearly always nobody waits, and the look below allocates.
        if (waiters.Count == 0)
        {
            return;
        }
        foreach (var (account, waiter) in waiters.Where(w => !unwrittenPerAccount.ContainsKey(w.Key)).ToList())
        {
            waiters.Remove(account);
            waiter.SetResult();
        }
    }

    private void WriteAll()
    {
        try
        {
            foreach (var batch in inbox.GetConsumingEnumerable())
            {
                Write(batch);
                finished.Enqueue(batch);
                lock (idle)
                {
                    handedOver--;
                    Monitor.PulseAll(idle);
                }
            }
        }
        finally
        {
            database?.Dispose();
        }
    }

    private void Write(Batch batch)
    {
        foreach (var baseline in batch.Loaded)
        {
            stored[baseline.Name] = baseline;
        }
        try
        {
            database ??= openDatabase();
            database.CharacterSaveMany(batch.Snapshots, stored);
            foreach (var snapshot in batch.Snapshots)
            {
                // Only the characters in the world are remembered: a save of one who left is its last for now.
                Forget(batch, snapshot);
                if (snapshot.Online)
                {
                    stored[snapshot.Name] = snapshot;
                }
            }
        }
        catch (Exception e)
        {
            batch.Failure = e;
            // Not knowing how far a failed commit got, the next save compares these characters with
            // what the file holds then, on a fresh connection in case this one is what broke.
            foreach (var snapshot in batch.Snapshots)
            {
                Forget(batch, snapshot);
            }
            database?.Dispose();
            database = null;
        }
    }

    // What the file held of the character is no longer known from the snapshot stored for it,
    // which goes back with the batch.
    private void Forget(Batch batch, CharacterSnapshot newer)
    {
        if (stored.Remove(newer.Name, out var done))
        {
            batch.Replaced.Add((done, newer));
        }
    }

    // A value, so that a save of the world tracks its thousand characters without allocating.
    private readonly record struct PendingSave(CharacterSnapshot Snapshot, long Batch, bool Failed);

    private sealed class Batch(long id, IReadOnlyList<CharacterSnapshot> snapshots, IReadOnlyList<CharacterSnapshot> loaded, Action<bool>? done)
    {
        public long Id => id;

        public IReadOnlyList<CharacterSnapshot> Snapshots => snapshots;

        /// <summary>What the file held of the characters loaded into the world since the batch before.</summary>
        public IReadOnlyList<CharacterSnapshot> Loaded => loaded;

        public Action<bool>? Done => done;

        public Exception? Failure { get; set; }

        /// <summary>Each snapshot the writer held for a character until this batch's newer one of it; written by the writer, read once the batch is back.</summary>
        public List<(CharacterSnapshot Done, CharacterSnapshot Newer)> Replaced { get; } = [];
    }
}
