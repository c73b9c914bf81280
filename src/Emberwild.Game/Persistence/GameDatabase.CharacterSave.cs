using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Persistence;

// Saving characters. A save stores a snapshot of the player (plain values copied on the game
// thread), so it can be written on any thread while the player goes on changing. Without more,
// each list is compared with what the database holds at the end of the save, for every
// character at once, table by table. A caller that knows what the file already holds for a
// character passes it, and the list is compared with that at once. Either way only the rows
// that differ are updated, inserted or deleted, unless most of a list differs: then its rows are
// deleted and the new ones loaded with the other lists written whole. Timers are written as the
// seconds that remain, because network time starts at 0 again when the server restarts. A save that fails in the middle rolls its transaction back, so
// the previous save stays whole, and the error still reaches the caller.
public sealed partial class GameDatabase
{
    private CharacterStatements? characterStatements;

    /// <summary>
    /// Writes the character row and its lists, and the player's guild. With
    /// <paramref name="useTransaction"/> the save is all or nothing; without, it runs inside the
    /// caller's transaction (or statement by statement when there is none).
    /// </summary>
    public void CharacterSave(Player player, bool online, bool useTransaction)
    {
        var snapshot = CharacterSnapshot.Of(player, online);
        if (useTransaction)
        {
            InTransaction(() => WriteCharacters([snapshot], null));
        }
        else
        {
            WriteCharacters([snapshot], null);
        }
    }

    /// <summary>Saves every player in sequence order in one transaction: all of them, or none when one fails.</summary>
    public void CharacterSaveMany(IEnumerable<Player> players, bool online) =>
        CharacterSaveMany([.. players.Select(player => CharacterSnapshot.Of(player, online))]);

    /// <summary>
    /// Writes the snapshots in order in one transaction: all of them, or none when one fails. A
    /// guild shared by several of them is written once. <paramref name="stored"/> holds, by
    /// character name, what the file is known to hold already; lists equal to it are not rewritten.
    /// </summary>
    public void CharacterSaveMany(IReadOnlyList<CharacterSnapshot> snapshots, IReadOnlyDictionary<string, CharacterSnapshot>? stored = null) =>
        InTransaction(() => WriteCharacters(snapshots, stored));

    private void WriteCharacters(IReadOnlyList<CharacterSnapshot> snapshots, IReadOnlyDictionary<string, CharacterSnapshot>? stored)
    {
        characterStatements ??= new CharacterStatements(Connection, dialect);
        var guildsWritten = new HashSet<string>();
        foreach (var snapshot in snapshots)
        {
            characterStatements.Write(snapshot, stored?.GetValueOrDefault(snapshot.Name), UtcNow, transaction);
            if (snapshot.HasGuild && guildsWritten.Add(snapshot.Guild.name))
            {
                SaveGuild(snapshot.Guild, useTransaction: false);
            }
            Hooks.CharacterSave.Run(this, snapshot);
        }
        characterStatements.Flush(transaction);
    }
}
