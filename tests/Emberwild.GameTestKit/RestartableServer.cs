using Emberwild.Engine.Assets;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;

namespace Emberwild.GameTestKit;

/// <summary>
/// A server that a test stops and starts again on the same database file, as an operator
/// would: the content it runs with, a temporary data folder removed at the end, and a manual
/// clock that the waits step a frame at a time. Each start gets a new clock, as a new process
/// would.
/// </summary>
public sealed class RestartableServer<TServer> : IDisposable where TServer : IPumpedServer
{
    /// <summary>How far the server's clock moves with every step of a wait, so its deltas fall due.</summary>
    public const double FrameSeconds = 0.02;

    private readonly Func<ManualClock, string, TServer> start;
    private readonly IDisposable content;

    /// <param name="folderPrefix">The start of the temporary folder's name, to tell the tests' leftovers apart.</param>
    /// <param name="start">Starts a server on the clock and the data folder given, with what the test needs in its world.</param>
    /// <param name="templates">The content the game rules look up.</param>
    public RestartableServer(string folderPrefix, Func<ManualClock, string, TServer> start, params Template[] templates)
    {
        this.start = start;
        content = GameContent.Use(TemplateSource.FromTemplates(templates));
        Folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Server = Start();
    }

    public TServer Server { get; private set; }

    public ManualClock Clock { get; private set; } = new();

    public string Folder { get; }

    /// <summary>Stops the server (which saves everybody) and starts a new one on the same file.</summary>
    public void Restart()
    {
        Stop();
        Clock = new ManualClock();
        Server = Start();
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

    private TServer Start() => start(Clock, Folder);

    private void Stop() => Server.Dispose();
}
