/*
 * Checks the database's queries for character names, the characters of an account and friend
 * entries. The tests add rows through TestDatabase, call a query and compare the result, and the
 * nested classes run them on two providers. Character names match in any letter case, and a
 * deleted character stays in its table with a flag set.
 */
using Emberwild.Game.Persistence;
namespace Emberwild.Game.Tests.Persistence;

public abstract class CharacterQueryTests(DatabaseProvider provider) : IDisposable
{
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    [SkippableTheory]
    [InlineData("Alice", true)]
    [InlineData("alice", true)]
    [InlineData("ALICE", true)]
    [InlineData("Alicia", false)]
    public void CharacterExists_ignores_letter_case(string name, bool expected)
    {
        test.AddCharacter("Alice", "acc");

        Assert.Equal(expected, test.Db.CharacterExists(name));
    }

    /// <summary>
    /// Deleting sets a flag and leaves the inventory row in place. The name stays taken across
    /// accounts and letter cases, so inserting ALICE for another account fails in the database.
    /// </summary>
    [SkippableFact]
    public void A_deleted_character_keeps_its_rows_and_its_name_in_any_case_but_leaves_the_list()
    {
        test.AddCharacter("Alice", "acc");
        test.AddCharacter("Bob", "acc");
        test.Db.ExecuteNonQuery("INSERT INTO character_inventory VALUES ('Alice', 0, 'Potion', 3, 0, 1, 0)");

        test.Db.CharacterDelete("Alice");

        Assert.True(test.Db.CharacterExists("aLiCe"));
        Assert.Equal(["Bob"], test.Db.CharactersForAccount("acc"));
        Assert.Equal(1L, test.Db.ExecuteScalar("SELECT deleted FROM characters WHERE name='Alice'"));
        Assert.Equal(1L, test.Db.ExecuteScalar("SELECT Count(*) FROM character_inventory"));
        Assert.ThrowsAny<System.Data.Common.DbException>(() => test.AddCharacter("ALICE", "other"));
    }

    [SkippableFact]
    public void CharactersForAccount_lists_only_that_account()
    {
        test.AddCharacter("Alice", "acc");
        test.AddCharacter("Carol", "acc");
        test.AddCharacter("Bob", "other");

        Assert.Equal(["Alice", "Carol"], test.Db.CharactersForAccount("acc").Order());
        Assert.Empty(test.Db.CharactersForAccount("nobody"));
    }

    /// <summary>
    /// Both saves name the same pair in different letter cases, so the second replaces the first
    /// and turns the entry into a blocked one. The removal in capitals must find it too.
    /// </summary>
    [SkippableFact]
    public void A_friend_is_stored_once_in_any_letter_case_replaced_when_blocked_and_removed()
    {
        test.AddCharacter("Alice", "a");
        test.AddCharacter("Bob", "b");
        test.Db.SaveFriend("Alice", "bob", blocked: false);
        test.Db.SaveFriend("alice", "Bob", blocked: true);

        Assert.Equal([("Bob", 1, true)], test.Db.LoadFriends("Alice"));
        test.Db.RemoveFriend("ALICE", "BOB");
        Assert.Empty(test.Db.LoadFriends("Alice"));
    }

    public sealed class OnSqlite() : CharacterQueryTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : CharacterQueryTests(DatabaseProvider.Postgres);
}
