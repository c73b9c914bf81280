using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Social.Chat;

/// <summary>
/// The server's world channel, heard by every online player: off unless the server's settings
/// switch it on, and each speaker may say one line per interval.
/// </summary>
public sealed class WorldChannel : ISceneSystem
{
    private readonly Scene scene;
    private readonly Dictionary<string, double> nextLineTime = new(StringComparer.OrdinalIgnoreCase);

    private WorldChannel(Scene scene) => this.scene = scene;

    public static WorldChannel Of(Scene scene) => scene.GetOrAddSystem(static s => new WorldChannel(s));

    public bool enabled;

    /// <summary>Seconds between two lines of one speaker.</summary>
    public double intervalSeconds = 10;

    /// <summary>Seconds until the speaker may say the next line; 0 when it may now.</summary>
    public double SecondsUntilNextLine(string speaker) =>
        nextLineTime.TryGetValue(speaker, out double next) ? Math.Max(0, next - scene.Time) : 0;

    /// <summary>The speaker says a line now: the interval starts again.</summary>
    public void Spoke(string speaker) => nextLineTime[speaker] = scene.Time + intervalSeconds;
}
