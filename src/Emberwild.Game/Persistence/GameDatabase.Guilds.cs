using Emberwild.Engine.Runtime;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Persistence;

// Guild storage: one guild_info row per guild and one character_guild row per member. A guild
// is always written whole, with its members in order, whenever one of its members is saved.
public sealed partial class GameDatabase
{
    /// <summary>
    /// The loaded guilds by name that a character load consults before it reads a guild from
    /// the file; the guild system points it at its own registry.
    /// </summary>
    public IDictionary<string, Guild> GuildCache { get; set; } = new Dictionary<string, Guild>();

    public bool GuildExists(string guildName) =>
        ToInt32(ExecuteScalar("SELECT Count(*) FROM guild_info WHERE name=@name", ("@name", guildName))) == 1;

    /// <summary>Removes the guild and all its memberships together, or nothing.</summary>
    public void RemoveGuild(string guildName) => InTransaction(() =>
    {
        ExecuteNonQuery("DELETE FROM guild_info WHERE name=@name", ("@name", guildName));
        ExecuteNonQuery("DELETE FROM character_guild WHERE guild=@guild", ("@guild", guildName));
    });

    /// <summary>Gives the player its guild, from the cache when another member loaded it already.</summary>
    public void LoadGuildOnDemand(Player player)
    {
        if (ExecuteScalar("SELECT guild FROM character_guild WHERE character=@character", ("@character", player.name)) is not string guildName)
        {
            return;
        }
        if (!GuildCache.TryGetValue(guildName, out var guild))
        {
            guild = LoadGuild(player.Scene, guildName);
            GuildCache[guildName] = guild;
        }
        player.guild = guild;
    }

    /// <summary>
    /// The stored guild with its members in row order. A member who is online in
    /// <paramref name="scene"/> shows that player's level; the others their stored level, or 1.
    /// </summary>
    public Guild LoadGuild(Scene scene, string guildName)
    {
        var notices = ExecuteReader("SELECT notice FROM guild_info WHERE name=@guild", ("@guild", guildName));
        string notice = notices.Count == 1 ? (string)notices[0][0]! : "";
        var online = OnlinePlayers.Of(scene);
        var members = new List<GuildMember>();
        foreach (var row in ExecuteReader("SELECT character, rank FROM character_guild WHERE guild=@guild", ("@guild", guildName)))
        {
            string name = (string)row[0]!;
            var rank = (GuildRank)ToInt32(row[1]);
            members.Add(online.TryGetValue(name, out var player)
                ? new GuildMember(name, player.level, true, rank)
                : new GuildMember(name, StoredLevel(name), false, rank));
        }
        return new Guild(guildName, notice, [.. members]);
    }

    /// <summary>Writes the guild's row and replaces its member rows, in member order.</summary>
    public void SaveGuild(Guild guild, bool useTransaction)
    {
        if (useTransaction)
        {
            InTransaction(() => SaveGuildRows(guild));
        }
        else
        {
            SaveGuildRows(guild);
        }
    }

    private void SaveGuildRows(Guild guild)
    {
        ExecuteNonQuery(dialect.Replace(GameSchema.GuildInfo, "@guild, @notice"), ("@guild", guild.name), ("@notice", guild.notice ?? ""));
        ExecuteNonQuery("DELETE FROM character_guild WHERE guild=@guild", ("@guild", guild.name));
        foreach (var member in guild.members ?? [])
        {
            ExecuteNonQuery(
                "INSERT INTO character_guild VALUES (@character, @guild, @rank)",
                ("@character", member.name), ("@guild", guild.name), ("@rank", (int)member.rank));
        }
    }

    private int StoredLevel(string characterName) =>
        ExecuteScalar("SELECT level FROM characters WHERE name=@character", ("@character", characterName)) is long level ? checked((int)level) : 1;
}
