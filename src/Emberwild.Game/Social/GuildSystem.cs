using System.Text.RegularExpressions;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Social;

/// <summary>
/// The server's authoritative copy of every loaded guild, by name. It belongs to the server's
/// scene, so two worlds in one process never share guilds. Every operation checks its request
/// and quietly does nothing when it does not hold; each change is pushed to the online members'
/// players, whose replicated copy the clients see. Guilds are stored with their members'
/// characters; what a character save would not write (a member leaving, a guild ending) goes
/// to storage at once.
/// </summary>
public sealed partial class GuildSystem : ISceneSystem
{
    public const int Capacity = 50;
    public const int NoticeMaxLength = 30;
    public const float NoticeWaitSeconds = 5;
    public const long CreationPrice = 100;
    public const int NameMaxLength = 16;
    public const GuildRank InviteMinRank = GuildRank.Vice;
    public const GuildRank KickMinRank = GuildRank.Vice;
    public const GuildRank PromoteMinRank = GuildRank.Master;
    public const GuildRank NotifyMinRank = GuildRank.Vice;

    private readonly Dictionary<string, Guild> guilds = [];
    private readonly OnlinePlayers onlinePlayers;
    private readonly ILogger log;
    private GameDatabase? storage;
    private CharacterSaves? saves;

    private GuildSystem(Scene scene)
    {
        onlinePlayers = OnlinePlayers.Of(scene);
        log = scene.LoggerFactory.CreateLogger<GuildSystem>();
    }

    public static GuildSystem Of(Scene scene) => scene.GetOrAddSystem(static s => new GuildSystem(s));

    /// <summary>
    /// Stores guilds in <paramref name="database"/>, whose character loads take their guilds
    /// from this registry first; without storage guilds live only in memory. Character saves
    /// that <paramref name="characterSaves"/> is still writing carry the guilds as they were when
    /// they were taken, so a guild's own write waits for them, or they would undo it.
    /// </summary>
    public void UseStorage(GameDatabase database, CharacterSaves? characterSaves = null)
    {
        storage = database;
        saves = characterSaves;
        database.GuildCache = guilds;
    }

    /// <summary>The loaded guild of that name, if there is one.</summary>
    public bool TryGetGuild(string name, out Guild guild) => guilds.TryGetValue(name, out guild);

    /// <summary>1 to 16 ASCII letters, digits and underscores.</summary>
    public static bool IsValidGuildName(string? name) =>
        name is { Length: > 0 and <= NameMaxLength } && NamePattern().IsMatch(name);

    /// <summary>
    /// A new guild with its creator as master, when the name is valid and no guild has it,
    /// stored or loaded: a guild is stored only with its members' next save.
    /// </summary>
    public bool CreateGuild(string creator, int creatorLevel, string guildName)
    {
        if (!IsValidGuildName(guildName) || guilds.ContainsKey(guildName) || storage?.GuildExists(guildName) == true)
        {
            return false;
        }
        BroadcastChanges(new Guild(guildName, "", [new GuildMember(creator, creatorLevel, true, GuildRank.Master)]));
        log.LogInformation("{Creator} created guild: {Guild}", creator, guildName);
        return true;
    }

    /// <summary>
    /// The member's rows go at once: the leaver's own saves no longer write this guild, and a
    /// row left behind would bring the leaver back after a restart or block another guild.
    /// </summary>
    public void LeaveGuild(string guildName, string member)
    {
        if (!guilds.TryGetValue(guildName, out var guild) || !guild.CanLeave(member))
        {
            return;
        }
        var shortened = guild with { members = [.. guild.members!.Where(m => m.name != member)] };
        BroadcastTo(member, Guild.Empty);
        BroadcastChanges(shortened);
        if (storage is not null)
        {
            saves?.Flush();
            storage.SaveGuild(shortened, useTransaction: true);
        }
    }

    public void TerminateGuild(string guildName, string requester)
    {
        if (guilds.TryGetValue(guildName, out var guild) && guild.CanTerminate(requester))
        {
            if (storage is not null)
            {
                saves?.Flush();
                storage.RemoveGuild(guildName);
            }
            guilds.Remove(guildName);
            BroadcastTo(requester, Guild.Empty);
            log.LogInformation("{Requester} terminated guild: {Guild}", requester, guildName);
        }
    }

    public bool SetGuildNotice(string guildName, string requester, string notice)
    {
        if (!guilds.TryGetValue(guildName, out var guild) || !guild.CanNotify(requester) || notice.Length > NoticeMaxLength)
        {
            return false;
        }
        BroadcastChanges(guild with { notice = notice });
        log.LogInformation("{Requester} changed guild notice to: {Notice}", requester, notice);
        return true;
    }

    public void KickFromGuild(string guildName, string requester, string member)
    {
        if (guilds.TryGetValue(guildName, out var guild) && guild.CanKick(requester, member))
        {
            LeaveGuild(guildName, member);
            log.LogInformation("{Requester} kicked {Member} from guild: {Guild}", requester, member, guildName);
        }
    }

    /// <summary>The requester's right and the guild's room are checked again now, however long ago the invitation was.</summary>
    public bool AddToGuild(string guildName, string requester, string member, int memberLevel)
    {
        if (!guilds.TryGetValue(guildName, out var guild) || !guild.CanInvite(requester, member) || guild.RankOf(member) is not null)
        {
            return false;
        }
        BroadcastChanges(guild with { members = [.. guild.members!, new GuildMember(member, memberLevel, true, GuildRank.Member)] });
        log.LogInformation("{Requester} added {Member} to guild: {Guild}", requester, member, guildName);
        return true;
    }

    /// <summary>
    /// A member coming online also shows its current level: the guild may have been loaded
    /// long before, when the member was offline at a lower level.
    /// </summary>
    public void SetGuildOnline(string guildName, string member, bool online)
    {
        if (guilds.TryGetValue(guildName, out var guild) && guild.RankOf(member) is not null)
        {
            int? level = onlinePlayers.TryGetValue(member, out var player) ? player.level : null;
            BroadcastChanges(WithMember(guild, member, m => m with { online = online, level = level ?? m.level }));
        }
    }

    public void PromoteMember(string guildName, string requester, string member)
    {
        if (guilds.TryGetValue(guildName, out var guild) && guild.CanPromote(requester, member))
        {
            BroadcastChanges(WithMember(guild, member, m => m with { rank = m.rank + 1 }));
            log.LogInformation("{Requester} promoted {Member} in guild: {Guild}", requester, member, guildName);
        }
    }

    public void DemoteMember(string guildName, string requester, string member)
    {
        if (guilds.TryGetValue(guildName, out var guild) && guild.CanDemote(requester, member))
        {
            BroadcastChanges(WithMember(guild, member, m => m with { rank = m.rank - 1 }));
            log.LogInformation("{Requester} demoted {Member} in guild: {Guild}", requester, member, guildName);
        }
    }

    /// <summary>Gives the player of that name, when it is online here, its new copy of the guild.</summary>
    public void BroadcastTo(string member, Guild guild)
    {
        if (onlinePlayers.TryGetValue(member, out var player))
        {
            player.guild = guild;
        }
    }

    /// <summary>Every member gets the new copy, then it becomes the authoritative one.</summary>
    public void BroadcastChanges(Guild guild)
    {
        foreach (var member in guild.members ?? [])
        {
            BroadcastTo(member.name, guild);
        }
        guilds[guild.name] = guild;
    }

    /// <summary>The server stopped: the next start loads its guilds from storage again.</summary>
    public void Clear() => guilds.Clear();

    // A new member array, so the copies the members already hold stay as they were.
    private static Guild WithMember(Guild guild, string member, Func<GuildMember, GuildMember> change) =>
        guild with { members = [.. guild.members!.Select(m => m.name == member ? change(m) : m)] };

    // \z, not $: a dollar would also let a name end in a line break.
    [GeneratedRegex(@"^[a-zA-Z0-9_]+\z")]
    private static partial Regex NamePattern();
}
