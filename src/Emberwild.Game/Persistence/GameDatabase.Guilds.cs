namespace Emberwild.Game.Persistence;

// Guild storage: one guild_info row per guild and one character_guild row per member.
public sealed partial class GameDatabase
{
    public bool GuildExists(string guildName) =>
        ToInt32(ExecuteScalar("SELECT Count(*) FROM guild_info WHERE name=@name", ("@name", guildName))) == 1;

    /// <summary>Removes the guild and all its memberships together, or nothing.</summary>
    public void RemoveGuild(string guildName) => InTransaction(() =>
    {
        ExecuteNonQuery("DELETE FROM guild_info WHERE name=@name", ("@name", guildName));
        ExecuteNonQuery("DELETE FROM character_guild WHERE guild=@guild", ("@guild", guildName));
    });
}
