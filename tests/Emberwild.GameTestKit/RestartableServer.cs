using Emberwild.Engine.Assets;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;

namespace Emberwild.GameTestKit;

/// <summary>
/// A server that a test stops and starts again on the same database file, as an operator
/// would: the content it runs with, a temporary data folder removed at the end, and a manual
/// clock that the waits step a frame at a time. Each start gets a new clock, as a new process
/// would, and the game time follows the running server's scene.
/// </summary>
public sealed class RestartableServer<TServer> : IDisposable where TServer : IPumpedServer
{
    /// <summary>How far the server's clock moves with every step of a wait, so its deltas fall due.</summary>
    public const double FrameSeconds = 0.02;

    private readonly Func<ManualClock, string, TServer> start;
    private readonly Action<TServer>? populate;
    private readonly IDisposable content;
    private IDisposable time;

    /// <param name="folderPrefix">The start of the temporary folder's name, to tell the tests' leftovers apart.</param>
    /// <param name="start">Starts a server on the clock and the data folder given.</param>
    /// <param name="populate">Fills each started world (a non-player character the test visits, say) once the game time follows it.</param>
    /// <param name="templates">The content the game rules look up.</param>
    public RestartableServer(string folderPrefix, Func<ManualClock, string, TServer> start, Action<TServer>? populate = null, params Template[] templates)
    {
        this.start = start;
        this.populate = populate;
        content = GameContent.Use(TemplateSource.FromTemplates(templates));
        Folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        (Server, time) = Start();
    }

    public TServer Server { get; private set; }

    public ManualClock Clock { get; private set; } = new();

    public string Folder { get; }

    /// <summary>Stops the server (which saves everybody) and starts a new one on the same file.</summary>
    public void Restart()
    {
        Stop();
        Clock = new ManualClock();
        (Server, time) = Start();
    }

    /// <summary>Steps the server and its clients, the clock moving a frame's worth each time, until <paramref name="done"/> holds.</summary>
    public void Await(Func<bool> done, string what) => Server.Pump(() =>
    {
        Clock.Advance(FrameSeconds);
        return done();
    }, what);

    public void Dispose()
    {
        Stop();
        content.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private (TServer, IDisposable) Start()
    {
        var started = start(Clock, Folder);
        var worldTime = GameTime.Use(() => started.Scene.Time);
        populate?.Invoke(started);
        return (started, worldTime);
    }

    private void Stop()
    {
        Server.Dispose();
        time.Dispose();
    }
}
