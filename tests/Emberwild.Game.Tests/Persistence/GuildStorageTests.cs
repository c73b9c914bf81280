/*
 * Tests how guilds are saved, loaded and cached. SaveGuild replaces what is stored for a guild,
 * LoadGuild combines the stored rows with the players in the scene, and a character load fills or
 * reuses GuildCache. The nested classes run the tests on SQLite and on PostgreSQL.
 */
using Emberwild.Game.Persistence;
using Emberwild.Game.Social;

namespace Emberwild.Game.Tests.Persistence;

public abstract class GuildStorageTests(DatabaseProvider provider) : IDisposable
{
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    [SkippableFact]
    public void A_saved_guild_loads_with_its_notice_and_members_in_order_online_ones_at_their_live_level()
    {
        using var world = new CharacterWorld();
        test.AddCharacter("Ann", "acc");
        test.Db.ExecuteNonQuery("UPDATE characters SET level=7 WHERE name='Ann'");
        var cid = world.NewPlayer("Cid");
        cid.level = 12;
        world.Scene.Step();
        // The levels and online flags given here differ from the truth on purpose: Cid is 12 and
        // in the scene, and Ann's row says 7. Gone has neither a player nor a row and keeps level
        // 1.
        test.Db.SaveGuild(new Guild("Owls", "Hoot", [new("Cid", 1, false, GuildRank.Master), new("Ann", 1, false, GuildRank.Vice), new("Gone", 1, false, GuildRank.Member)]), useTransaction: true);

        var guild = test.Db.LoadGuild(world.Scene, "Owls");

        // The expected guild is built afresh, so this also relies on Guild comparing its members
        // by content and order.
        Assert.Equal(new Guild("Owls", "Hoot", [new("Cid", 12, true, GuildRank.Master), new("Ann", 7, false, GuildRank.Vice), new("Gone", 1, false, GuildRank.Member)]), guild);
    }

    [SkippableFact]
    public void A_character_load_takes_its_guild_from_the_cache_once_another_member_loaded_it()
    {
        using var world = new CharacterWorld();
        var ann = world.NewPlayer("Ann");
        ann.guild = new Guild("Owls", "Hoot", [new("Ann", 1, true, GuildRank.Master), new("Bob", 1, false, GuildRank.Member)]);
        var bob = world.NewPlayer("Bob");
        bob.guild = ann.guild;
        test.Db.CharacterSaveMany([ann, bob, world.NewPlayer("Cid")], online: false);
        test.Restart();

        var loadedAnn = world.Load(test.Db, "Ann")!;
        // Changes the row behind the cache: if Bob's load read the table again, his notice would
        // be 'changed' instead of Hoot.
        test.Db.ExecuteNonQuery("UPDATE guild_info SET notice='changed'");
        var loadedBob = world.Load(test.Db, "Bob")!;

        Assert.Equal(("Owls", "Hoot"), (loadedAnn.guild.name, loadedAnn.guild.notice));
        Assert.Equal(["Ann", "Bob"], loadedAnn.guild.members!.Select(m => m.name));
        Assert.Equal("Hoot", loadedBob.guild.notice);
        Assert.Equal(loadedAnn.guild, test.Db.GuildCache["Owls"]);
        // A character in no guild gets Guild.Empty.
        Assert.Equal(Guild.Empty, world.Load(test.Db, "Cid")!.guild);
    }

    [SkippableFact]
    public void Saving_a_guild_without_members_leaves_only_its_row()
    {
        test.Db.SaveGuild(new Guild("Owls", "Hoot", [new("Ann", 1, true, GuildRank.Master)]), useTransaction: true);

        // An empty member list must delete Ann's row from the first save, while the guild's own
        // row stays and takes the new notice.
        test.Db.SaveGuild(new Guild("Owls", "Quiet", []), useTransaction: true);

        Assert.Equal("Quiet", test.Db.ExecuteScalar("SELECT notice FROM guild_info WHERE name='Owls'"));
        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT Count(*) FROM character_guild"));
    }

    public sealed class OnSqlite() : GuildStorageTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : GuildStorageTests(DatabaseProvider.Postgres);
}
