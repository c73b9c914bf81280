namespace Emberwild.Game.Persistence;

// The friends and the blocked of each character, written at once on every change (a character
// save does not carry them). Names compare without regard to letter case.
public sealed partial class GameDatabase
{
    /// <summary>The stored spelling and level of a character that is not deleted, or null when there is none of that name.</summary>
    public (string Name, int Level)? FindCharacter(string characterName) =>
        ExecuteReader("SELECT name, level FROM characters WHERE name=@name AND deleted=0", ("@name", characterName)) is [var row]
            ? ((string)row[0]!, ToInt32(row[1]))
            : null;

    /// <summary>The character's friends and blocked characters by name with their stored levels, leaving out characters deleted since.</summary>
    public List<(string Name, int Level, bool Blocked)> LoadFriends(string characterName) =>
        [.. ExecuteReader(
            "SELECT c.name, c.level, f.blocked FROM character_friends f JOIN characters c ON c.name=f.friend WHERE f.character=@character AND c.deleted=0 ORDER BY c.name",
            ("@character", characterName))
            .Select(row => ((string)row[0]!, ToInt32(row[1]), row[2] is long blocked && blocked != 0))];

    /// <summary>Stores <paramref name="other"/> as a friend of the character, or as blocked by it.</summary>
    public void SaveFriend(string characterName, string other, bool blocked) =>
        ExecuteNonQuery(dialect.Replace(GameSchema.CharacterFriends, "@character, @friend, @blocked"),
            ("@character", characterName), ("@friend", other), ("@blocked", blocked ? 1 : 0));

    public void RemoveFriend(string characterName, string other) =>
        ExecuteNonQuery("DELETE FROM character_friends WHERE character=@character AND friend=@friend", ("@character", characterName), ("@friend", other));
}
