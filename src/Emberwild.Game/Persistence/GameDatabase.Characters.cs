namespace Emberwild.Game.Persistence;

// The character queries that need no live player object. Names compare without regard to
// letter case (the column is COLLATE NOCASE), and deleted characters keep their rows, so a
// deleted name stays taken.
public sealed partial class GameDatabase
{
    /// <summary>True when a character of this name exists in any letter case, deleted or not.</summary>
    public bool CharacterExists(string characterName) =>
        ToInt32(ExecuteScalar("SELECT Count(*) FROM characters WHERE name=@name", ("@name", characterName))) == 1;

    /// <summary>Soft deletion: the character is no longer listed or loaded, but its rows and name stay.</summary>
    public void CharacterDelete(string characterName) =>
        ExecuteNonQuery("UPDATE characters SET deleted=1 WHERE name=@character", ("@character", characterName));

    /// <summary>The account's characters that are not deleted, in the order the database returns them.</summary>
    public List<string> CharactersForAccount(string account) =>
        [.. ExecuteReader("SELECT name FROM characters WHERE account=@account AND deleted=0", ("@account", account)).Select(row => (string)row[0]!)];

    /// <summary>
    /// Marks every character offline and returns how many were online: at a server's start
    /// nobody is in its world yet, so a flag still set was left by a server that died.
    /// </summary>
    public int ClearOnlineFlags() => ExecuteNonQuery("UPDATE characters SET online=0 WHERE online=1");
}
