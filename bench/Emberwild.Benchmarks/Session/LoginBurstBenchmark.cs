/*
 * Measures what many logins at once do to a server's frame time, repeated for each database. Burst
 * starts a server, writes the accounts straight into its database, records idle frames as a
 * baseline, then steps the server scene on the calling thread while one background thread steps
 * the scenes of all clients. Each client moves forward through callbacks raised while its scene is
 * stepped, and sets Done when it reaches the lobby or is refused. Both loops poll Done to know
 * when to stop. The server has to be running before clients are built, because they copy its port
 * and version.
 */
using System.Diagnostics;
using Emberwild.Benchmarks.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;

namespace Emberwild.Benchmarks.Session;

/// <summary>
/// 200 headless clients do the pre-login check and the game login at once against one server
/// with the stored-password cost of production. Reported: logins per second, and the longest
/// game-thread frame during the burst against the same server idle, in the same run. The
/// password work runs on the request workers, so the goal is that no frame exceeds 50 ms. The
/// burst runs on SQLite, then on PostgreSQL.
/// </summary>
public sealed class LoginBurstBenchmark : IBenchmark
{
    private const int Clients = 200;
    private const string Salt = "Bench-Salt-16chr";
    private const string Password = "bench-password";
    /// <summary>
    /// The pace of the server loop, about 16.7 ms a frame.
    /// </summary>
    private const double FrameSeconds = 1.0 / 60;

    public string Name => "login-burst";

    public void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "emberwild-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (label, settings) in Persistence.BenchDatabases.Each(folder))
            {
                Console.WriteLine($"--- {label}");
                Burst(settings);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Burst(DatabaseSettings settings)
    {
        using var scene = new Scene(new SystemClock(), seed: 1);
        var manager = StartServer(scene, settings);
        // Needs the started server, whose database settings and password hashing it uses, and has
        // to finish before the idle frames so that its load stays out of the baseline.
        Register(manager.Queries.Settings, manager);
        Console.WriteLine($"{manager.settings.requestWorkers} request workers, {PasswordHasher.DefaultIterations:N0} PBKDF2 rounds per stored-password check");

        var idle = new FrameRecorder();
        // 180 frames take about 3 seconds when each fits its 1/60 s.
        RunServer(scene, idle, () => idle.Frames >= 180);
        var burst = new FrameRecorder();
        // ToList builds each client once, before the clock starts; a lazy sequence would construct
        // new clients at each enumeration.
        var clients = Enumerable.Range(0, Clients).Select(i => new BurstClient(manager, i)).ToList();
        var started = Stopwatch.GetTimestamp();
        var clientThread = new Thread(() => DriveClients(clients)) { IsBackground = true };
        clientThread.Start();
        RunServer(scene, burst, () => clients.All(c => c.Done));
        // Read before Join, so the client thread's winding down does not count as login time.
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // After this no other thread steps the client scenes, so the results can be counted and
        // the clients disposed here.
        clientThread.Join();

        // Done also covers refused logins, so only InLobby counts as success: 200 in 8 s would
        // print 25.0 logins/s.
        int inLobby = clients.Count(c => c.InLobby);
        Console.WriteLine($"{inLobby} of {Clients} clients in the lobby in {seconds:F1} s: {inLobby / seconds:F1} logins/s (each: 2 stored-password checks)");
        Console.WriteLine($"longest frame, idle server:   {idle.LongestMillis,8:F2} ms over {idle.Frames} frames");
        // The floor of 0.001 ms keeps the ratio from dividing by zero.
        Console.WriteLine($"longest frame, during burst:  {burst.LongestMillis,8:F2} ms over {burst.Frames} frames ({burst.LongestMillis / Math.Max(idle.LongestMillis, 0.001):F1}x idle)");
        Console.WriteLine(burst.LongestMillis <= 50 ? "target met: no frame above 50 ms" : "TARGET MISSED: a frame took more than 50 ms");
        foreach (var client in clients)
        {
            client.Dispose();
        }
        manager.StopServer();
    }

    private static NetworkManagerMMO StartServer(Scene scene, DatabaseSettings settings)
    {
        var session = scene.CreateObject("NetworkManager");
        Persistence.BenchDatabases.Apply(session.AddComponent<Database>(), settings);
        var manager = session.AddComponent<NetworkManagerMMO>();
        // Port 0 has the system choose a free port; clients read the real one from the running
        // server.
        manager.Port = 0;
        manager.TransportFactory = () => BenchTls.Server(true);
        // Every client comes from this machine's address, all at once.
        manager.settings = new SessionSettings { Version = 1, passwordSalt = Salt, FailedLoginAmount = 5, banTime = 1, maxPendingPerAddress = 2 * Clients };
        session.AddComponent<AccountService>().settings = new AccountSettings { accountMinLength = 3, passwordMinLength = 6, SendEmail = false };
        manager.StartServer();
        return manager;
    }

    // Accounts are made beforehand, in parallel and off the server, since only logins are measured.
    private static void Register(DatabaseSettings settings, NetworkManagerMMO manager)
    {
        var databases = new System.Collections.Concurrent.ConcurrentBag<GameDatabase>();
        // Each worker task opens one database connection and reuses it for its accounts. The final
        // delegate is empty because the bag keeps the connections for disposal after the loop.
        Parallel.For(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, () =>
        {
            var db = new GameDatabase(settings, new SystemWallClock());
            db.Connect();
            databases.Add(db);
            return db;
        }, (i, _, db) =>
        {
            db.Registration(BurstClient.Account(i), manager.HashPassword(BurstClient.Account(i), Password), $"bot{i}@example.test", 0, "127.0.0.1");
            return db;
        }, _ => { });
        foreach (var db in databases)
        {
            db.Dispose();
        }
    }

    private static void RunServer(Scene scene, FrameRecorder recorder, Func<bool> done)
    {
        // Gives up after 600 seconds even if done never turns true.
        var deadline = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * 600.0);
        while (!done() && Stopwatch.GetTimestamp() < deadline)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Step();
            var took = Stopwatch.GetElapsedTime(start);
            recorder.Add(took.TotalMilliseconds);
            // Only the step is recorded, not this wait. A 4 ms step sleeps about 12.7 ms; a 30 ms
            // step does not sleep, and the lost time is not caught up.
            var left = TimeSpan.FromSeconds(FrameSeconds) - took;
            if (left > TimeSpan.Zero)
            {
                Thread.Sleep(left);
            }
        }
    }

    private static void DriveClients(List<BurstClient> clients)
    {
        // All clients begin connecting before any scene is stepped, which bunches the logins
        // together.
        foreach (var client in clients)
        {
            client.Begin();
        }
        while (!clients.All(c => c.Done))
        {
            foreach (var client in clients)
            {
                // Finished clients are stepped too, so those in the lobby keep being serviced
                // while the others log in.
                client.Scene.Step();
            }
            Thread.Sleep(1);
        }
    }

    private sealed class FrameRecorder
    {
        public int Frames { get; private set; }

        public double LongestMillis { get; private set; }

        public void Add(double millis)
        {
            Frames++;
            LongestMillis = Math.Max(LongestMillis, millis);
        }
    }

    /// <summary>One bot: the pre-login check on its own connection, then the game login, like the login screen does.</summary>
    private sealed class BurstClient : IDisposable
    {
        private readonly NetworkManagerMMO manager;
        private readonly AccountClient accounts;
        private readonly int port;
        private readonly HookRegistration listHook;

        public BurstClient(NetworkManagerMMO server, int index)
        {
            port = server.Server!.Port;
            Scene = new Scene(new SystemClock(), seed: index);
            var session = Scene.CreateObject("Client");
            manager = session.AddComponent<NetworkManagerMMO>();
            // Has to be the server's salt, since the stored passwords were hashed with it.
            manager.settings = new SessionSettings { passwordSalt = Salt };
            manager.applicationVersion = server.applicationVersion;
            manager.NetworkAddress = "127.0.0.1";
            manager.Port = port;
            manager.TransportFactory = () => BenchTls.Client(true);
            manager.loginAccount = Account(index);
            manager.loginPassword = Password;
            accounts = new AccountClient(Scene);
            // The 1 matches the Version set in StartServer.
            accounts.Connected += () => accounts.TryLogin(manager.loginAccount, Password, 1);
            accounts.TryLoginReplied += reply =>
            {
                accounts.Close();
                if (reply.errorId == 0)
                {
                    manager.StartClient();
                }
                else
                {
                    // A refused client still finishes, so one failure does not hold up the burst.
                    Done = true;
                }
            };
            listHook = SceneHooks.Of(Scene).Session.OnClientCharactersAvailable.Add("Bench", (_, _) => InLobby = Done = true);
        }

        public Scene Scene { get; }

        /// <summary>
        /// Set on the client thread and polled by the server loop as well.
        /// </summary>
        public bool Done { get; private set; }

        public bool InLobby { get; private set; }

        public static string Account(int index) => "bot" + index;

        public void Begin() => accounts.Connect(BenchTls.Client(true), "127.0.0.1", port);

        public void Dispose()
        {
            listHook.Dispose();
            Scene.Dispose();
        }
    }
}
