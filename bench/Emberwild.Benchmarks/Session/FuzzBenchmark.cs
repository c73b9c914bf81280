using System.Diagnostics;
using System.Globalization;
using Emberwild.Benchmarks.Networking;
using Emberwild.Desktop.Hosting;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Emberwild.Game.World.Building;
using Emberwild.GameTestKit;
using Emberwild.TestSupport;

namespace Emberwild.Benchmarks.Session;

/// <summary>
/// The long run of the command fuzzer (<c>fuzz --minutes N</c>, 1 by default): the real server
/// with the shipped world over TLS, one client that registers, logs in, enters the world and
/// then sends random and boundary commands and messages every frame (logging in again whenever
/// the server closes it), and a watcher in the world beside it. Reported: calls sent, sessions,
/// the server's error lines (the goal is none), its warnings, and whether the watcher is still
/// connected and a new account can still register at the end.
/// </summary>
public sealed class FuzzBenchmark : IBenchmark
{
    private const string Password = "fuzz-password";

    public string Name => "fuzz";

    public void Run()
    {
        double minutes = Minutes(Environment.GetCommandLineArgs());
        string folder = Directory.CreateTempSubdirectory("emberwild-fuzz-").FullName;
        try
        {
            var logs = new CapturingLoggerFactory();
            using var scene = new Scene(new SystemClock(), seed: 18, logs);
            var world = WorldContent.Install(WorldContent.DefaultFolder, logs.CreateLogger("content"));
            var settings = ProgramSettings.Load(null, 0, folder);
            var manager = DedicatedServer.CreateSession(scene, settings);
            manager.ServerTransportFactory = () => BenchTls.Server(true);
            world.RegisterPrefabs(manager);
            manager.StartServer();
            world.BuildServer(scene, manager.Server!);
            // The fuzzer tests what arguments do, not how many arrive.
            manager.Server!.FloodLimits = new FloodLimits { MessagesPerSecond = 1e9, MessageBurst = 1e9, BytesPerSecond = 1e12, ByteBurst = 1e12 };

            var watcher = new FuzzPlayer(manager, world, "watcher");
            var fuzzing = new FuzzPlayer(manager, world, "fuzzer");
            var fuzzer = new CommandFuzzer(seed: 18);
            long sent = 0;
            int sessions = 0;
            long end = Stopwatch.GetTimestamp() + (long)(minutes * 60 * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < end)
            {
                if (fuzzing.InWorld)
                {
                    sent += fuzzer.Run(fuzzing.Manager.Client!, 50).Count;
                }
                else if (fuzzing.Idle)
                {
                    sessions++;
                    fuzzing.Begin();
                }
                watcher.Step();
                fuzzing.Step();
                scene.Step();
                if (watcher.Idle)
                {
                    watcher.Begin();
                }
                Thread.Sleep(1);
            }

            // The latecomer shares the fuzzer's address, whose failed logins the server slows down: it may wait a while.
            var late = new FuzzPlayer(manager, world, "latecomer");
            late.Begin();
            long lateStart = Stopwatch.GetTimestamp();
            long deadline = lateStart + (180 * Stopwatch.Frequency);
            while (!late.InWorld && Stopwatch.GetTimestamp() < deadline)
            {
                late.Step();
                watcher.Step();
                scene.Step();
                Thread.Sleep(1);
            }
            Console.WriteLine($"{minutes:0.#} min: {sent:N0} calls in {sessions} sessions of the fuzzing client");
            Console.WriteLine($"server error lines: {logs.Errors.Count()} (goal 0); warnings: {logs.Warnings.Count()}");
            foreach (var error in logs.Errors.Take(5))
            {
                Console.WriteLine("  " + error + Environment.NewLine + error.Exception?.StackTrace?.Split(Environment.NewLine).FirstOrDefault(l => l.Contains("Emberwild.Game", StringComparison.Ordinal)));
            }
            Console.WriteLine($"watcher still in the world: {watcher.InWorld}; a new account from the same address registered and entered the world afterwards: {late.InWorld}, in {Stopwatch.GetElapsedTime(lateStart).TotalSeconds:F1} s");
            manager.StopServer();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Minutes(string[] args)
    {
        int at = Array.IndexOf(args, "--minutes");
        return at >= 0 && at + 1 < args.Length ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : 1;
    }

    /// <summary>A headless player: registers (the first time), passes the pre-login, logs in, creates a character when it has none and enters the world.</summary>
    private sealed class FuzzPlayer
    {
        private readonly AccountClient accounts;
        private readonly int port;
        private bool registered;
        private bool busy;

        public FuzzPlayer(NetworkManagerMMO server, WorldContent world, string account)
        {
            port = server.Server!.Port;
            Scene = new Scene(new SystemClock(), seed: account.Length);
            Manager = Scene.CreateObject("Client").AddComponent<NetworkManagerMMO>();
            Manager.settings = new SessionSettings { passwordSalt = server.settings.passwordSalt };
            Manager.applicationVersion = server.applicationVersion;
            Manager.NetworkAddress = "127.0.0.1";
            Manager.Port = port;
            Manager.loginAccount = account;
            Manager.loginPassword = Password;
            Manager.TransportFactory = () => BenchTls.Client(true);
            world.RegisterPrefabs(Manager);
            accounts = new AccountClient(Scene);
            accounts.Connected += () =>
            {
                if (registered)
                {
                    accounts.TryLogin(account, Password, server.settings.Version);
                }
                else
                {
                    accounts.Register(account, Password, account + "@example.test");
                }
            };
            accounts.RegistrationReplied += _ =>
            {
                registered = true;
                accounts.TryLogin(account, Password, server.settings.Version);
            };
            accounts.TryLoginReplied += reply =>
            {
                accounts.Close();
                if (reply.errorId == 0)
                {
                    Manager.StartClient();
                }
                else
                {
                    busy = false;
                }
            };
            var session = SceneHooks.Of(Scene).Session;
            session.OnClientCharactersAvailable.Add("Fuzz", (_, _) =>
            {
                if (Manager.charactersAvailableMsg?.characters is { Length: > 0 })
                {
                    Manager.SendCharacterSelect(0);
                }
                else
                {
                    Manager.SendCharacterCreate(char.ToUpperInvariant(account[0]) + account[1..], 0);
                }
            });
            session.OnClientDisconnect.Add("Fuzz", (_, _) => busy = false);
        }

        public Scene Scene { get; }

        public NetworkManagerMMO Manager { get; }

        public bool InWorld => Manager.Client?.LocalPlayer is not null && Manager.Client.IsConnected;

        public bool Idle => !busy;

        public void Begin()
        {
            busy = true;
            accounts.Connect(BenchTls.Client(true), "127.0.0.1", port);
        }

        public void Step() => Scene.Step();
    }
}
