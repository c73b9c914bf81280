using System.Collections.Concurrent;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Network;

/// <summary>
/// Runs the slow parts of session and account requests (password hashing and the queries
/// around it) on worker threads, so the world never waits for them, and hands each result
/// back to the game thread at the start of a frame. Requests of one connection are handled
/// strictly one after another, so its replies leave in the order its requests came;
/// requests that concern the same key (an account name) always go to the same worker, so
/// they never race each other. Each worker has its own database connection.
/// </summary>
public sealed class RequestQueue : ISceneSystem, IDisposable
{
    private readonly ILogger log;
    private readonly Worker[] workers;
    private readonly Dictionary<NetworkConnection, Queue<Request>> chains = [];
    private readonly ConcurrentQueue<Request> finished = new();
    private readonly List<Request> waiting = [];
    private readonly Scene scene;
    private int inFlight;

    /// <summary>Starts <paramref name="workerCount"/> workers; <paramref name="openDatabase"/> opens each one's connection, on its own thread.</summary>
    public RequestQueue(Scene scene, Func<GameDatabase> openDatabase, int workerCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(workerCount);
        this.scene = scene;
        log = scene.LoggerFactory.CreateLogger<RequestQueue>();
        workers = [.. Enumerable.Range(0, workerCount).Select(i => new Worker(i, openDatabase, finished, log))];
        scene.AddSystem(this);
    }

    /// <summary>Requests taken but not yet answered.</summary>
    public int Pending => Volatile.Read(ref inFlight);

    /// <summary>
    /// Queues a request of <paramref name="connection"/>: <paramref name="work"/> runs on the
    /// worker of <paramref name="key"/>, then <paramref name="complete"/> gets its result on the
    /// game thread. A failing <paramref name="work"/> is logged and closes the connection, which
    /// then never waits for a reply that cannot come.
    /// </summary>
    /// <remarks>With <paramref name="notBefore"/> (scene time) the request waits until then; so do the connection's later ones.</remarks>
    public void Submit<T>(NetworkConnection connection, string key, Func<GameDatabase, T> work, Action<T> complete, double notBefore = 0) =>
        Enqueue(new Request(connection, WorkerFor(key), db =>
        {
            T result = work(db);
            return () => complete(result);
        })
        { NotBefore = notBefore });

    /// <summary>Queues a request that needs only the game thread; it runs at once unless earlier requests of the connection are still pending.</summary>
    public void Submit(NetworkConnection connection, Action handle) => Enqueue(new Request(connection, null, _ => handle));

    /// <summary>
    /// Queues a request that needs only the game thread but must not run before something
    /// finishing elsewhere (a save being written): when the request's turn comes,
    /// <paramref name="wait"/> names what to wait for, and <paramref name="handle"/> runs at the
    /// start of the first frame after it is done. The connection's later requests wait behind it.
    /// </summary>
    public void Submit(NetworkConnection connection, Func<Task> wait, Action handle) =>
        Enqueue(new Request(connection, null, _ => handle) { Wait = wait });

    /// <summary>Stops the workers after the requests they hold; results not yet handed back are dropped.</summary>
    public void Dispose()
    {
        foreach (var worker in workers)
        {
            worker.Stop();
        }
    }

    void ISceneSystem.BeforeFrame()
    {
        while (finished.TryDequeue(out var request))
        {
            RunCompletion(request);
            Advance(request.Connection);
        }
        StartDue();
    }

    void ISceneSystem.Dispose() => Dispose();

    private Worker WorkerFor(string key) => workers[(int)((uint)StringComparer.Ordinal.GetHashCode(key) % (uint)workers.Length)];

    private void Enqueue(Request request)
    {
        Interlocked.Increment(ref inFlight);
        if (!chains.TryGetValue(request.Connection, out var chain))
        {
            chain = new Queue<Request>();
            chains[request.Connection] = chain;
        }
        chain.Enqueue(request);
        if (chain.Count == 1)
        {
            Start(request);
        }
    }

    private void Start(Request request)
    {
        if (request.NotBefore > scene.Time)
        {
            waiting.Add(request);
            return;
        }
        if (request.Worker is { } worker)
        {
            worker.Add(request);
            return;
        }
        request.Completion = request.Work(null!);
        if (request.Wait?.Invoke() is { IsCompleted: false } pending)
        {
            pending.ContinueWith(done => Finish(request, done.Exception?.InnerException), TaskScheduler.Default);
            return;
        }
        RunCompletion(request);
        Advance(request.Connection);
    }

    private void StartDue()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var request = waiting[i];
            if (request.NotBefore <= scene.Time)
            {
                waiting.RemoveAt(i);
                Start(request);
            }
        }
    }

    private void Finish(Request request, Exception? failure)
    {
        request.Failure = failure;
        finished.Enqueue(request);
    }

    // The head of the connection's chain is done: the next one starts.
    private void Advance(NetworkConnection connection)
    {
        var chain = chains[connection];
        chain.Dequeue();
        if (chain.Count == 0)
        {
            chains.Remove(connection);
            return;
        }
        Start(chain.Peek());
    }

    private void RunCompletion(Request request)
    {
        Interlocked.Decrement(ref inFlight);
        if (request.Failure is { } failure)
        {
            log.LogError(failure, "Request of {Connection} failed: {Error}", request.Connection, failure.Message);
            request.Connection.Disconnect();
            return;
        }
        try
        {
            request.Completion!();
        }
        catch (Exception e)
        {
            log.LogError(e, "Handling the answer for {Connection} failed: {Error}", request.Connection, e.Message);
        }
    }

    private sealed class Request(NetworkConnection connection, Worker? worker, Func<GameDatabase, Action> work)
    {
        public NetworkConnection Connection => connection;

        public Worker? Worker => worker;

        public Func<GameDatabase, Action> Work => work;

        public Func<Task>? Wait { get; init; }

        public Action? Completion { get; set; }

        public double NotBefore { get; init; }

        public Exception? Failure { get; set; }
    }

    private sealed class Worker
    {
        private readonly BlockingCollection<Request> inbox = [];
        private readonly Func<GameDatabase> openDatabase;
        private readonly ConcurrentQueue<Request> finished;
        private readonly ILogger log;
        private readonly Thread thread;

        public Worker(int index, Func<GameDatabase> openDatabase, ConcurrentQueue<Request> finished, ILogger log)
        {
            this.openDatabase = openDatabase;
            this.finished = finished;
            this.log = log;
            thread = new Thread(Run) { IsBackground = true, Name = $"request worker {index}" };
            thread.Start();
        }

        public void Add(Request request) => inbox.Add(request);

        public void Stop()
        {
            inbox.CompleteAdding();
            thread.Join();
        }

        private void Run()
        {
            GameDatabase? database = null;
            try
            {
                foreach (var request in inbox.GetConsumingEnumerable())
                {
                    try
                    {
                        database ??= openDatabase();
                        request.Completion = request.Work(database);
                    }
                    catch (Exception e)
                    {
                        request.Failure = e;
                    }
                    finished.Enqueue(request);
                }
            }
            finally
            {
                database?.Dispose();
                log.LogDebug("Request worker stopped");
            }
        }
    }
}
