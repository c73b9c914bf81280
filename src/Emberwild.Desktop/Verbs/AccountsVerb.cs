/*
 * Builds the System.CommandLine trees for looking into and changing the server's database from the
 * command line. Create and CreateCharacters declare the symbols and pair each subcommand with a
 * handler; Verb adds the shared options and the action. On invocation the action loads the
 * settings and lets OperatorDatabase.Run call the handler with a database. Handlers write results
 * to the invocation's output and refusals to its error writer, and return 0 or 1.
 */
using System.CommandLine;
using Emberwild.Desktop.Hosting;
using Emberwild.Game.Persistence;

namespace Emberwild.Desktop.Verbs;

/// <summary>
/// <c>accounts list|set-role|ban|unban</c> and <c>characters list</c>: the operator's look into
/// the server's database and the changes it makes there. Each is safe beside a running server,
/// whose next login or moderator command reads what they wrote.
/// </summary>
public static class AccountsVerb
{
    public static Command Create(Option<string?> config)
    {
        var name = new Argument<string>("NAME") { Description = "The account" };
        var role = new Argument<string>("ROLE") { Description = "moderator, admin or player" };
        var hours = new Option<int>("--hours") { Description = "Hours the ban lasts, more than 0", DefaultValueFactory = _ => 24 };
        var reason = new Option<string>("--reason") { Description = "Why, kept with the ban", DefaultValueFactory = _ => "" };
        var list = Verb("list", "List the accounts with their role and ban", config, [], ListAccounts);
        // The handlers read values through the same symbol instances that are registered here, so
        // a symbol used in a lambda must also be in its list. NAME and ROLE are required
        // arguments, so a missing one is a parse error and the handler does not run.
        var setRole = Verb("set-role", "Make an account a moderator, an administrator or a player again", config, [name, role],
            (db, r) => SetRole(db, r.GetValue(name)!, r.GetValue(role)!, r));
        // Hours below 1 are raised rather than refused: --hours 0 or --hours -5 bans for 1 hour,
        // and leaving the option out bans for 24.
        var ban = Verb("ban", "Ban an account", config, [name, hours, reason],
            (db, r) => Done(db.BanAccount(r.GetValue(name)!, Math.Max(1, r.GetValue(hours)), r.GetValue(reason)!, "operator"), r, "Banned ", r.GetValue(name)!));
        var unban = Verb("unban", "Lift an account's ban", config, [name],
            (db, r) => Done(db.UnbanAccount(r.GetValue(name)!), r, "Lifted the ban of ", r.GetValue(name)!));
        return new Command("accounts", "The accounts in the server's database") { list, setRole, ban, unban };
    }

    public static Command CreateCharacters(Option<string?> config)
    {
        // Without --account the value is null, and that null is passed on to the database query as
        // the filter.
        var account = new Option<string?>("--account") { Description = "Only the characters of this account" };
        var list = Verb("list", "List the characters with their account, level and whether they are online", config, [account],
            (db, r) => ListCharacters(db, r.GetValue(account), r.InvocationConfiguration.Output));
        return new Command("characters", "The characters in the server's database") { list };
    }

    /// <summary>
    /// Adapts handlers that need only the output writer, such as ListAccounts, to the overload
    /// below that passes the whole parse result.
    /// </summary>
    private static Command Verb(string verb, string description, Option<string?> config, Symbol[] arguments, Func<GameDatabase, TextWriter, int> run) =>
        Verb(verb, description, config, arguments, (db, r) => run(db, r.InvocationConfiguration.Output));

    private static Command Verb(string verb, string description, Option<string?> config, Symbol[] arguments, Func<GameDatabase, ParseResult, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the server's database (default: the user's data folder)" };
        var command = new Command(verb, description) { config, dataDir };
        // Arguments are positional, so their order in the array is the order typed: [name, role]
        // means NAME comes before ROLE. Anything that is not an Argument is cast to Option, so
        // another kind of symbol would throw while the command is being built.
        foreach (var symbol in arguments)
        {
            if (symbol is Argument argument)
            {
                command.Arguments.Add(argument);
            }
            else
            {
                command.Options.Add((Option)symbol);
            }
        }
        // The settings are loaded inside the action, when the option values are known, not while
        // the command tree is built.
        command.SetAction(r => OperatorDatabase.Run(ProgramSettings.Load(r.GetValue(config), null, r.GetValue(dataDir)), r.InvocationConfiguration.Error, db => run(db, r)));
        return command;
    }

    private static int ListAccounts(GameDatabase db, TextWriter output)
    {
        foreach (var (account, role, banned) in db.ListAccounts())
        {
            // Fields are separated by tabs, and the last one is left out unless it applies: a
            // banned moderator gives three fields, one without a ban gives two.
            output.WriteLine($"{account}\t{role.ToString().ToLowerInvariant()}{(banned ? "\tbanned" : "")}");
        }
        return 0;
    }

    private static int ListCharacters(GameDatabase db, string? account, TextWriter output)
    {
        foreach (var (character, owner, level, online) in db.ListCharacters(account))
        {
            output.WriteLine($"{character}\t{owner}\tlevel {level}{(online ? "\tonline" : "")}");
        }
        return 0;
    }

    private static int SetRole(GameDatabase db, string account, string roleText, ParseResult r)
    {
        // Enum.TryParse also accepts numbers. "99" would parse to a value without a name, which
        // IsDefined turns away, and a number that matches a defined role is caught by
        // int.TryParse, so roles must be given by name in any letter case.
        if (!Enum.TryParse<AccountRole>(roleText, ignoreCase: true, out var role) || !Enum.IsDefined(role) || int.TryParse(roleText, out _))
        {
            r.InvocationConfiguration.Error.WriteLine($"\"{roleText}\" is no role: moderator, admin or player");
            return 1;
        }
        return Done(db.SetAccountRole(account, role), r, $"Made {role.ToString().ToLowerInvariant()}: ", account);
    }

    /// <summary>
    /// Turns the database's yes or no into a message and an exit code. A false is reported as an
    /// unknown account, so pass only results where false means that. The text in what needs its own
    /// trailing space, because the account name is appended directly.
    /// </summary>
    private static int Done(bool done, ParseResult r, string what, string account)
    {
        if (!done)
        {
            r.InvocationConfiguration.Error.WriteLine($"No account is named \"{account}\"");
            return 1;
        }
        r.InvocationConfiguration.Output.WriteLine(what + account);
        return 0;
    }
}
