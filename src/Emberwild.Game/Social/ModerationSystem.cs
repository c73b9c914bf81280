using System.Globalization;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Social;

/// <summary>
/// The moderators' chat commands on the server: kick, mute, ban, broadcast, goto, summon and
/// who. The speaker's account role is read from storage at every command, so a role the operator
/// changes holds at once; a speaker without one is ignored exactly like an unknown command. Every
/// use is logged with who did what to whom. Mutes last in memory for this run of the server.
/// </summary>
public sealed class ModerationSystem : ISceneSystem
{
    /// <summary>Characters of a command line; longer ones are dropped.</summary>
    public const int LineMaxLength = 200;

    private static readonly string[] Verbs = ["/kick", "/mute", "/ban", "/broadcast", "/goto", "/summon", "/who"];

    private readonly Scene scene;
    private readonly OnlinePlayers onlinePlayers;
    private readonly ILogger log;
    private readonly Dictionary<string, double> mutedUntil = new(StringComparer.OrdinalIgnoreCase);
    private GameDatabase? storage;

    private ModerationSystem(Scene scene)
    {
        this.scene = scene;
        onlinePlayers = OnlinePlayers.Of(scene);
        log = scene.LoggerFactory.CreateLogger<ModerationSystem>();
    }

    public static ModerationSystem Of(Scene scene) => scene.GetOrAddSystem(static s => new ModerationSystem(s));

    /// <summary>Roles and bans come from <paramref name="database"/>; without storage nobody moderates.</summary>
    public void UseStorage(GameDatabase database) => storage = database;

    /// <summary>Whether a typed line is one of the moderators' commands (the client sends it to the server as it is).</summary>
    public static bool IsCommand(string line) => Verbs.Contains(Words(line, 2)[0]);

    /// <summary>Seconds the player's chat stays muted; 0 when it is not.</summary>
    public double MutedSecondsLeft(string name) =>
        mutedUntil.TryGetValue(name, out double until) ? Math.Max(0, until - scene.Time) : 0;

    /// <summary>Runs a command line of <paramref name="moderator"/>; answers go to its own chat.</summary>
    public void Run(Player moderator, IInfoMessages reply, string line)
    {
        if (!IsCommand(line) || storage is null || storage.LoadAccountRole(moderator.account) == AccountRole.Player)
        {
            return;
        }
        string[] words = Words(line, 3);
        string answer = words[0] switch
        {
            "/who" => Who(),
            "/broadcast" => Broadcast(moderator, line["/broadcast".Length..].Trim()),
            _ => OnTarget(moderator, words),
        };
        reply.TargetMsgInfo(answer);
    }

    // The command's first words, the last one holding the rest of the line; missing words are empty.
    private static string[] Words(string line, int count)
    {
        string[] words = line.Trim().Split(' ', count, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return [.. words, .. Enumerable.Repeat("", count - words.Length)];
    }

    private string Who()
    {
        var names = onlinePlayers.All.Select(p => p.name + " (Lv. " + p.level.ToString(CultureInfo.InvariantCulture) + ")").Order(StringComparer.Ordinal);
        return "Online (" + onlinePlayers.All.Count().ToString(CultureInfo.InvariantCulture) + "): " + string.Join(", ", names);
    }

    private string Broadcast(Player moderator, string text)
    {
        if (text.Length == 0)
        {
            return "Usage: /broadcast TEXT";
        }
        foreach (var player in onlinePlayers.All)
        {
            player.GameObject.GetComponent<IInfoMessages>()?.TargetMsgInfo("Broadcast: " + text);
        }
        Logged(moderator, "broadcast", "everyone", text);
        return "Broadcast sent.";
    }

    // The commands that name a player: the online one, except a ban, which also takes a stored character.
    private string OnTarget(Player moderator, string[] words)
    {
        string verb = words[0], name = words[1], rest = words[2];
        if (name.Length == 0)
        {
            return Usage(verb);
        }
        onlinePlayers.TryGetValue(name, out var target);
        return verb switch
        {
            "/ban" => Ban(moderator, name, target, rest),
            _ when target is null => "No player " + name + " is online.",
            "/kick" => Kick(moderator, target, rest),
            "/mute" => Mute(moderator, target, rest),
            "/goto" => Warp(moderator, moderator, target, "went to"),
            _ => Warp(moderator, target, moderator, "summoned"),
        };
    }

    private static string Usage(string verb) => verb switch
    {
        "/mute" => "Usage: /mute NAME MINUTES",
        "/ban" => "Usage: /ban NAME HOURS [reason]",
        "/kick" => "Usage: /kick NAME [reason]",
        _ => "Usage: " + verb + " NAME",
    };

    private string Kick(Player moderator, Player target, string reason)
    {
        Logged(moderator, "kicked", target.name, reason);
        target.Identity.ConnectionToClient?.Disconnect();
        return "Kicked " + target.name + ".";
    }

    private string Mute(Player moderator, Player target, string minutesText)
    {
        if (!int.TryParse(minutesText, NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) || minutes <= 0)
        {
            return Usage("/mute");
        }
        mutedUntil[target.name] = scene.Time + (minutes * 60.0);
        Logged(moderator, "muted", target.name, minutes.ToString(CultureInfo.InvariantCulture) + " minute(s)");
        target.GameObject.GetComponent<IInfoMessages>()?.TargetMsgInfo("You are muted for " + minutes.ToString(CultureInfo.InvariantCulture) + " minute(s).");
        return "Muted " + target.name + " for " + minutes.ToString(CultureInfo.InvariantCulture) + " minute(s).";
    }

    private string Ban(Player moderator, string name, Player? target, string rest)
    {
        string[] words = Words(rest, 2);
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int hours) || hours <= 0)
        {
            return Usage("/ban");
        }
        string? account = target?.account ?? storage!.ExecuteScalar("SELECT account FROM characters WHERE name=@name AND deleted=0", ("@name", name)) as string;
        if (account is null)
        {
            return "No character is named " + name + ".";
        }
        storage!.EnableBan(account);
        storage.WriteBanInfo(account, hours, words[1], moderator.name, 0);
        Logged(moderator, "banned", name + " (account " + account + ") for " + hours.ToString(CultureInfo.InvariantCulture) + " hour(s)", words[1]);
        target?.Identity.ConnectionToClient?.Disconnect();
        return "Banned " + name + " for " + hours.ToString(CultureInfo.InvariantCulture) + " hour(s).";
    }

    private string Warp(Player moderator, Player traveller, Player destination, string action)
    {
        traveller.WarpTo(destination.GameObject.Position);
        Logged(moderator, action, action == "went to" ? destination.name : traveller.name, "");
        return traveller.name + " is now beside " + destination.name + ".";
    }

    private void Logged(Player moderator, string action, string target, string detail) =>
        log.LogInformation("moderator {Moderator} {Action} {Target}{Detail}", moderator.name, action, target, detail.Length > 0 ? ": " + detail : "");
}
