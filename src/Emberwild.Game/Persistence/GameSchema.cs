using Emberwild.Game.Persistence.Dialects;
using static Emberwild.Game.Persistence.Dialects.ColumnType;

namespace Emberwild.Game.Persistence;

/// <summary>
/// Every table and index, in the order they are created, as both dialects create them. Column
/// order matters: several inserts give their values without column names. The account tables
/// are shared by all realms of a database server; the rest belong to one realm.
/// </summary>
internal static class GameSchema
{
    public static readonly SchemaTable Characters = Realm("characters", ["name"],
        new("name", NoCaseText, "NOT NULL"),
        new("account", Text, "NOT NULL"),
        new("class", Text, "NOT NULL"),
        new("x", Real, "NOT NULL"),
        new("y", Real, "NOT NULL"),
        new("level", Integer, "NOT NULL"),
        new("health", Integer, "NOT NULL"),
        new("mana", Integer, "NOT NULL"),
        new("strength", Integer, "NOT NULL"),
        new("intelligence", Integer, "NOT NULL"),
        new("precision", Integer, "NOT NULL"),
        new("experience", Integer, "NOT NULL"),
        new("skillExperience", Integer, "NOT NULL"),
        new("gold", Integer, "NOT NULL"),
        new("coins", Integer, "NOT NULL"),
        new("online", Integer, "NOT NULL"),
        new("lastsaved", ColumnType.DateTime, "NOT NULL"),
        new("deleted", Integer, "NOT NULL"));

    // The list tables of a character (CharacterList) are written by every save, a row per item,
    // skill, buff and quest of every player online: they are kept in key order, a character's
    // rows side by side.
    public static readonly SchemaTable CharacterInventory = CharacterList("character_inventory", ["character", "slot"], SlotColumns);

    public static readonly SchemaTable CharacterBank = CharacterList("character_bank", ["character", "slot"], SlotColumns);

    public static readonly SchemaTable CharacterBankGold = Realm("character_bank_gold", ["character"],
        new("character", Text, "NOT NULL"),
        new("gold", Integer, "NOT NULL"));

    public static readonly SchemaTable CharacterEquipment = CharacterList("character_equipment", ["character", "slot"],
        new("character", Text, "NOT NULL"),
        new("slot", Integer, "NOT NULL"),
        new("name", Text, "NOT NULL"),
        new("amount", Integer, "NOT NULL"));

    public static readonly SchemaTable CharacterSkills = CharacterList("character_skills", ["character", "name"],
        new("character", Text, "NOT NULL"),
        new("name", Text, "NOT NULL"),
        new("level", Integer, "NOT NULL"),
        new("castTimeEnd", Real, "NOT NULL"),
        new("cooldownEnd", Real, "NOT NULL"));

    public static readonly SchemaTable CharacterBuffs = CharacterList("character_buffs", ["character", "name"],
        new("character", Text, "NOT NULL"),
        new("name", Text, "NOT NULL"),
        new("level", Integer, "NOT NULL"),
        new("buffTimeEnd", Real, "NOT NULL"));

    public static readonly SchemaTable CharacterQuests = CharacterList("character_quests", ["character", "name"],
        new("character", Text, "NOT NULL"),
        new("name", Text, "NOT NULL"),
        new("progress", Integer, "NOT NULL"),
        new("completed", Integer, "NOT NULL"));

    public static readonly SchemaTable CharacterOrders = Realm("character_orders", [],
        new("orderid", RowId),
        new("character", Text, "NOT NULL"),
        new("coins", Integer, "NOT NULL"),
        new("processed", Integer, "NOT NULL"));

    public static readonly SchemaTable CharacterGuild = Realm("character_guild", ["character"],
        new("character", Text, "NOT NULL"),
        new("guild", Text, "NOT NULL"),
        new("rank", Integer, "NOT NULL"));

    public static readonly SchemaTable GuildInfo = Realm("guild_info", ["name"],
        new("name", Text, "NOT NULL"),
        new("notice", Text, "NOT NULL"));

    /// <summary>One row per other character a character befriended or blocked; a character is either.</summary>
    public static readonly SchemaTable CharacterFriends = Realm("character_friends", ["character", "friend"],
        new("character", NoCaseText, "NOT NULL"),
        new("friend", NoCaseText, "NOT NULL"),
        new("blocked", Integer, "NOT NULL"));

    public static readonly SchemaTable Accounts = Shared("accounts", ["name"],
        new("name", Text, "NOT NULL"),
        new("password", Text, "NOT NULL"),
        new("created", ColumnType.DateTime, "NOT NULL"),
        new("lastlogin", ColumnType.DateTime, "NOT NULL"),
        new("banned", Integer, "NOT NULL"));

    public static readonly SchemaTable BannedAccounts = Shared("BannedAccounts", ["account"],
        new("account", Text),
        new("failedLogin", Integer),
        new("StartDate", Text),
        new("EndDate", Text),
        new("BannedBy", Text),
        new("Reason", Text));

    public static readonly SchemaTable BannedIp = Shared("BannedIP", [],
        new("id", AutoIncrement, "NOT NULL"),
        new("ipStart", UnsignedBigInt),
        new("ipEnd", UnsignedBigInt),
        new("description", Text),
        new("state", Integer));

    /// <summary>The temporary password of an account's recovery, as the server's hash, until it is used or expires.</summary>
    public static readonly SchemaTable AccountRecovery = Shared("account_recovery", ["account"],
        new("account", Text, "NOT NULL"),
        new("password", Text, "NOT NULL"),
        new("expires", Text, "NOT NULL"));

    /// <summary>Which realm each account is in the world on, renewed by that realm's server while it runs.</summary>
    public static readonly SchemaTable AccountLeases = Shared("account_leases", ["account"],
        new("account", Text, "NOT NULL"),
        new("realm", Text, "NOT NULL"),
        new("renewed", ColumnType.DateTime, "NOT NULL"));

    /// <summary>When each realm's server last renewed all of its account leases.</summary>
    public static readonly SchemaTable RealmHeartbeats = Shared("realm_heartbeats", ["realm"],
        new("realm", Text, "NOT NULL"),
        new("renewed", ColumnType.DateTime, "NOT NULL"));

    /// <summary>The tables and indexes of the game, created on every connect.</summary>
    public static readonly (SchemaTable Table, SchemaIndex? Index)[] Core =
    [
        (Characters, null),
        (Characters, new("characters_by_account", "characters", "account")),
        (CharacterInventory, null),
        (CharacterBank, null),
        (CharacterBankGold, null),
        (CharacterEquipment, null),
        (CharacterSkills, null),
        (CharacterBuffs, null),
        (CharacterQuests, null),
        (CharacterOrders, null),
        // Every online player polls for its waiting orders every few seconds: without this the
        // poll reads the whole queue, processed rows included, which only grows.
        (CharacterOrders, new("character_orders_waiting", "character_orders", "character, processed")),
        (CharacterGuild, null),
        (CharacterGuild, new("character_guild_by_guild", "character_guild", "guild")),
        (GuildInfo, null),
        (CharacterFriends, null),
        (Accounts, null),
        // Registration looks names up in any letter case.
        (Accounts, new("accounts_by_name_nocase", "accounts", "name COLLATE NOCASE")),
    ];

    /// <summary>The account system's tables, created after the core ones.</summary>
    public static readonly SchemaTable[] Registration = [BannedAccounts, BannedIp, AccountRecovery];

    /// <summary>The columns the account system appends to <see cref="Accounts"/>, in this order.</summary>
    public static readonly SchemaColumn[] AccountColumns =
    [
        new("email", Text, "default NULL"),
        new("permissions", Integer, "default 0"),
        new("CreateFromIP", Text),
        new("passwordNot", Text),
        new("verification", Integer, "default 0"),
    ];

    /// <summary>The tables of realms that share their accounts.</summary>
    public static readonly SchemaTable[] Realms = [AccountLeases, RealmHeartbeats];

    private static SchemaColumn[] SlotColumns =>
    [
        new("character", Text, "NOT NULL"),
        new("slot", Integer, "NOT NULL"),
        new("name", Text, "NOT NULL"),
        new("amount", Integer, "NOT NULL"),
        new("summonedHealth", Integer, "NOT NULL"),
        new("summonedLevel", Integer, "NOT NULL"),
        new("summonedExperience", Integer, "NOT NULL"),
    ];

    private static SchemaTable CharacterList(string name, string[] key, params SchemaColumn[] columns) => Realm(name, key, columns) with { StoredByKey = true };

    private static SchemaTable Realm(string name, string[] key, params SchemaColumn[] columns) => new(name, Shared: false, columns, key);

    private static SchemaTable Shared(string name, string[] key, params SchemaColumn[] columns) => new(name, Shared: true, columns, key);
}
