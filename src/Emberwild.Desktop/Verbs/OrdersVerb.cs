using System.CommandLine;
using Emberwild.Desktop.Hosting;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.Desktop.Verbs;

/// <summary>
/// <c>orders add --character NAME --coins N</c>: queues a coin order in the server's database as
/// the outside coin shop does; the game credits it once the character is online. The database
/// takes outside writers while the server runs, so this is safe to run beside it.
/// </summary>
public static class OrdersVerb
{
    public static Command Create(Option<string?> config)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the server's database (default: the user's data folder)" };
        var character = new Option<string>("--character") { Description = "The character to credit", Required = true };
        var coins = new Option<long>("--coins") { Description = "Coins to credit, more than 0", Required = true };
        var add = new Command("add", "Queue a coin order for a character, as the coin shop does") { character, coins, config, dataDir };
        add.SetAction(r => Add(ProgramSettings.Load(r.GetValue(config), null, r.GetValue(dataDir)), r.GetValue(character)!, r.GetValue(coins), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return new Command("orders", "Coin orders for the item mall") { add };
    }

    private static int Add(ProgramSettings settings, string character, long coins, TextWriter output, TextWriter error)
    {
        if (coins <= 0)
        {
            error.WriteLine("--coins must be more than 0");
            return 1;
        }
        try
        {
            using var database = new GameDatabase(settings.Database, new SystemWallClock());
            database.Connect();
            if (database.AddCharacterOrder(character, coins) is not { } stored)
            {
                error.WriteLine($"No character is named \"{character}\" in {database.Settings.DatabasePath}");
                return 1;
            }
            output.WriteLine($"Queued {coins} coins for {stored}; they are credited while {stored} is online");
            return 0;
        }
        catch (Exception e) when (e is DatabaseOpenException or System.Data.Common.DbException)
        {
            error.WriteLine($"The order could not be queued: {e.Message}");
            return 1;
        }
    }
}
