/*
 * Builds the command line, runs the verb it names and returns the process exit code. Main parses
 * the arguments and invokes the matching action. The server, host and client actions read their
 * options into ProgramOptions and hand them to ProgramStart.Run together with one of the Run
 * methods here. RunHost and RunClient check for a display first and then share RunWindow, which
 * holds the scene, the session and the game window until that window closes. The remaining verbs
 * are built in Verbs and only attached here.
 */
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
    public static int Main(string[] args)
    {
        StopSignals.HearInterruptEvenIfIgnored();
        var parsed = BuildCommand().Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // A mistyped command line gets its first error and the way to the help, not the whole help.
            Console.Error.WriteLine($"{parsed.Errors[0].Message} See 'emberwild --help'.");
            return ProgramStart.ExitSettings;
        }
        try
        {
            return parsed.Invoke();
        }
        catch (SettingsException e)
        {
            // A verb that reads the settings itself still ends a wrong one with its line.
            Console.Error.WriteLine(e.Message);
            return ProgramStart.ExitSettings;
        }
    }

    /// <summary>
    /// Nothing is started here: each SetAction only stores a delegate, which runs when Main invokes
    /// the parse result, so option values are read at that point. A new verb must also be listed in
    /// the root command's initializer, unless something else attaches it.
    /// </summary>
    internal static RootCommand BuildCommand()
    {
        var options = new VerbOptions();

        var server = options.Verb("server", "Run a dedicated server without a window; Ctrl+C or SIGTERM saves everyone and stops it");
        var serverOptions = new Verbs.ServerOptions();
        serverOptions.AddTo(server);
        server.SetAction(r => ProgramStart.Run(options.Read(r) with { Settings = serverOptions.Read(r) }, keepsDataFolder: true, RunServer));

        // One option object serves the host, client and bots verbs, so a change to it reaches all
        // three.
        var worldTiles = new Verbs.WorldTilesOption();
        var host = options.Verb("host", "Open the window as the operator: run a server here and play on it, or log in to one (a dedicated server where there is no display)");
        worldTiles.AddTo(host);
        host.SetAction(r => ProgramStart.Run(options.Read(r) with { Settings = worldTiles.Read(r, []) }, keepsDataFolder: true, RunHost));

        var client = options.Verb("client", "Open the game window and connect to a server");
        worldTiles.AddTo(client);
        client.SetAction(r => ProgramStart.Run(options.Read(r) with { Settings = worldTiles.Read(r, []) }, keepsDataFolder: false, RunClient));

        var root = new RootCommand("Emberwild, an online 2D role-playing game") { server, host, client, Verbs.BotsVerb.Create(options.Config, worldTiles), Verbs.OrdersVerb.Create(options.Config), Verbs.AccountsVerb.Create(options.Config), Verbs.AccountsVerb.CreateCharacters(options.Config) };
        // With no verb the client runs on a default ProgramOptions; the parse result is ignored.
        root.SetAction(_ => ProgramStart.Run(new ProgramOptions(), keepsDataFolder: false, RunClient));
        return root;
    }

    private static int RunServer(ProgramSettings settings, ILoggerFactory logging) => new DedicatedServer(settings, logging).Run();

    /// <summary>
    /// A missing display is no failure for the host: it falls back to a dedicated server with the
    /// same settings, and that server's exit code becomes the result.
    /// </summary>
    private static int RunHost(ProgramSettings settings, ILoggerFactory logging)
    {
        if (!Display.IsAvailable())
        {
            logging.CreateLogger("Emberwild").LogWarning("No display found: running as a dedicated server instead");
            return new DedicatedServer(settings, logging).Run();
        }
        return RunWindow(settings, logging, "Emberwild (host)", serverAdmin: true);
    }

    private static int RunClient(ProgramSettings settings, ILoggerFactory logging)
    {
        if (!Display.IsAvailable())
        {
            logging.CreateLogger("Emberwild").LogError("No display found: the client needs a window; use 'server' for a headless server");
            return ProgramStart.ExitFailed;
        }
        return RunWindow(settings, logging, "Emberwild", serverAdmin: false);
    }

    /// <summary>
    /// Host and client differ here only in the title and the serverAdmin flag given to the session.
    /// </summary>
    private static int RunWindow(ProgramSettings settings, ILoggerFactory logging, string title, bool serverAdmin)
    {
        using var scene = new Scene(new SystemClock(), seed: Environment.TickCount, logging);
        ClientSession session;
        // The session is declared outside the try so that only its construction is guarded. The
        // listed exceptions become one log line and ExitFailed, with the scene still disposed by
        // its using; other exceptions, and those thrown later while the game runs, pass through to
        // the caller.
        try
        {
            session = new ClientSession(scene, settings, serverAdmin);
        }
        catch (Exception e) when (e is ContentException or DatabaseOpenException or IOException or UnauthorizedAccessException)
        {
            logging.CreateLogger("Emberwild").LogError("The game could not start: {Error}", e.Message);
            return ProgramStart.ExitFailed;
        }
        using (session)
        {
            // Disposal runs in reverse: the stop handler, then the game, the session and last the
            // scene. The handler therefore goes before the game it calls, and the session before
            // the scene it was built on.
            using var game = new EmberwildGame(scene, title, session);
            // Ctrl+C and SIGTERM close the window as its close button does, so a server in it saves everyone.
            using var stopping = StopSignals.OnStop(game.RequestExit);
            game.Run();
        }
        return 0;
    }
}
