using System.CommandLine;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;
using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop;

/// <summary>The one program: <c>server</c>, <c>host</c> or <c>client</c> (the default).</summary>
public static class Program
{
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    internal static RootCommand BuildCommand()
    {
        var config = new Option<string?>("--config") { Description = "JSON settings file (default: emberwild.json in the working folder, if present)" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the database, logs and preferences (default: the user's data folder)" };
        var port = new Option<int?>("--port") { Description = $"TCP port to listen on or connect to (default {ProgramSettings.DefaultPort})" };

        var server = new Command("server", "Run a dedicated server without a window") { config, dataDir, port };
        var serverOptions = new Verbs.ServerOptions();
        serverOptions.AddTo(server);
        server.SetAction(r => RunServer(ProgramSettings.Load(r.GetValue(config), r.GetValue(port), r.GetValue(dataDir), serverOptions.Read(r))));

        var host = new Command("host", "Open the window as the operator: run a server here and play on it, or log in to one (a dedicated server where there is no display)") { config, dataDir, port };
        host.SetAction(r => RunHost(ProgramSettings.Load(r.GetValue(config), r.GetValue(port), r.GetValue(dataDir))));

        var client = new Command("client", "Open the game window and connect to a server") { config, dataDir, port };
        client.SetAction(r => RunClient(ProgramSettings.Load(r.GetValue(config), r.GetValue(port), r.GetValue(dataDir))));

        var root = new RootCommand("Emberwild, an online 2D role-playing game") { server, host, client, Verbs.BotsVerb.Create(config), Verbs.OrdersVerb.Create(config, dataDir) };
        root.SetAction(_ => RunClient(ProgramSettings.Load(null, null, null)));
        return root;
    }

    private static ILoggerFactory CreateLogging() => LoggerFactory.Create(b => b.AddSimpleConsole(o =>
    {
        o.SingleLine = true;
        o.TimestampFormat = "HH:mm:ss ";
    }));

    private static int RunServer(ProgramSettings settings)
    {
        using var logging = CreateLogging();
        return new DedicatedServer(settings, logging).Run();
    }

    private static int RunHost(ProgramSettings settings)
    {
        using var logging = CreateLogging();
        if (!Display.IsAvailable())
        {
            logging.CreateLogger("Emberwild").LogWarning("No display found: running as a dedicated server instead");
            return new DedicatedServer(settings, logging).Run();
        }
        return RunWindow(settings, logging, "Emberwild (host)", serverAdmin: true);
    }

    private static int RunClient(ProgramSettings settings)
    {
        using var logging = CreateLogging();
        if (!Display.IsAvailable())
        {
            logging.CreateLogger("Emberwild").LogError("No display found: the client needs a window; use 'server' for a headless server");
            return 1;
        }
        return RunWindow(settings, logging, "Emberwild", serverAdmin: false);
    }

    private static int RunWindow(ProgramSettings settings, ILoggerFactory logging, string title, bool serverAdmin)
    {
        using var scene = new Scene(new SystemClock(), seed: Environment.TickCount, logging);
        ClientSession session;
        try
        {
            session = new ClientSession(scene, settings, serverAdmin);
        }
        catch (Exception e) when (e is ContentException or DatabaseOpenException or IOException or UnauthorizedAccessException)
        {
            logging.CreateLogger("Emberwild").LogError("The game could not start: {Error}", e.Message);
            return 1;
        }
        using (session)
        {
            using var game = new EmberwildGame(scene, title, session);
            game.Run();
        }
        return 0;
    }
}
