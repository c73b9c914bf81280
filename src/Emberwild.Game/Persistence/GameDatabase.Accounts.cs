namespace Emberwild.Game.Persistence;

// Account and ban queries of the login and the account service. Passwords arrive as the
// client's PBKDF2 text and are stored only as a server-side hash of it (see PasswordHasher);
// nothing the user typed is ever written.
public sealed partial class GameDatabase
{
    /// <summary>Now in the server's local time zone, the zone of the ban dates.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc), Settings.LocalTimeZone);

    // Without a kind: PostgreSQL stores it as it is in a timestamp column, SQLite writes it in the text form of DateTimeText.
    private DateTime UtcNow => DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Unspecified);

    /// <summary>
    /// The game login: true when the account exists, is not banned and <paramref name="passwordHash"/>
    /// matches; then its last login time is refreshed. Empty input touches no table.
    /// </summary>
    public bool TryLogin(string? account, string? passwordHash)
    {
        if (!PasswordMatches("SELECT password FROM accounts WHERE name=@name AND banned=0", account, passwordHash))
        {
            return false;
        }
        ExecuteNonQuery("UPDATE accounts SET lastlogin=@lastlogin WHERE name=@name", ("@lastlogin", UtcNow), ("@name", account));
        return true;
    }

    /// <summary>
    /// The pre-login password check: whether <paramref name="passwordHash"/> matches the account's
    /// stored hash, whatever its ban state (the caller decides about bans). Changes no login time.
    /// </summary>
    public bool CheckPassword(string? account, string? passwordHash) =>
        PasswordMatches("SELECT password FROM accounts WHERE name=@name", account, passwordHash);

    /// <summary>True when the account name is already taken (exact letter case).</summary>
    public bool CheckAccountAvailable(string account) =>
        ExecuteReader("SELECT name FROM accounts WHERE name=@name", ("@name", account)).Count == 1;

    /// <summary>True when an account of this name exists in any letter case (older databases may hold several).</summary>
    public bool AccountNameTakenInAnyCase(string account) =>
        ToInt32(ExecuteScalar("SELECT Count(*) FROM accounts WHERE name=@name COLLATE NOCASE", ("@name", account))) > 0;

    /// <summary>True when exactly one account has this e-mail address.</summary>
    public bool CheckEmailAvailable(string email) =>
        ExecuteReader("SELECT email FROM accounts WHERE email=@email", ("@email", email)).Count == 1;

    /// <summary>
    /// Creates an account. <paramref name="passwordHash"/> is the client's hash of the password
    /// (the one it sends at login); the typed password itself is not taken and not stored.
    /// A taken name is a constraint error: callers check availability first.
    /// </summary>
    public void Registration(string account, string passwordHash, string? email, int verification, string? address)
    {
        DateTime now = UtcNow;
        ExecuteNonQuery(
            "INSERT INTO accounts (name, password, created, lastlogin, banned, email, permissions, CreateFromIP, verification) "
            + "VALUES (@name, @password, @created, @lastlogin, 0, @email, @permissions, @CreateFromIP, @verification)",
            ("@name", account),
            ("@password", passwordHasher.Hash(passwordHash)),
            ("@created", now),
            ("@lastlogin", now),
            ("@email", email),
            ("@permissions", 0),
            ("@CreateFromIP", address),
            ("@verification", verification));
    }

    /// <summary>The names of the accounts registered with this e-mail address, for account recovery.</summary>
    public List<string> LoadAccountsForEmail(string email) =>
        [.. ExecuteReader("SELECT name FROM accounts WHERE email=@email", ("@email", email)).Select(row => (string)row[0]!)];

    /// <summary>The account's e-mail, pending code and ban flag; null when there is no such account.</summary>
    public AccountStatus? LoadEmailAndVerification(string account)
    {
        var rows = ExecuteReader("SELECT email, verification, banned FROM accounts WHERE name=@name", ("@name", account));
        return rows.Count == 0 ? null : new AccountStatus((string?)rows[0][0], ToInt32(rows[0][1]), ToInt32(rows[0][2]));
    }

    public void UpdateVerification(string account, int verification) =>
        ExecuteNonQuery("UPDATE accounts SET verification = @verification WHERE name=@name", ("@verification", verification), ("@name", account));

    /// <summary>Sets the account's role; false when there is no such account.</summary>
    public bool SetAccountRole(string account, AccountRole role) =>
        ExecuteNonQuery("UPDATE accounts SET permissions=@role WHERE name=@name", ("@role", (int)role), ("@name", account)) > 0;

    /// <summary>The account's role; a player for an unknown account or a value no role has.</summary>
    public AccountRole LoadAccountRole(string account) =>
        ExecuteScalar("SELECT permissions FROM accounts WHERE name=@name", ("@name", account)) is long value && Enum.IsDefined((AccountRole)value)
            ? (AccountRole)value
            : AccountRole.Player;

    public void EnableBan(string account) =>
        ExecuteNonQuery("UPDATE accounts set banned = 1 where name=@name", ("@name", account));

    public void DisableBan(string account) =>
        ExecuteNonQuery("UPDATE accounts set banned = 0 where name=@name", ("@name", account));

    /// <summary>The account's failed-login count and ban end; null when it has no row.</summary>
    public BanInfo? LoadBanInfo(string account)
    {
        var rows = ExecuteReader("SELECT failedLogin, EndDate FROM BannedAccounts WHERE account=@account", ("@account", account));
        return rows.Count == 0 ? null : new BanInfo(ToInt32(rows[0][0]), (string?)rows[0][1]);
    }

    /// <summary>Writes a ban from now (local time) for <paramref name="hours"/>, replacing any earlier row.</summary>
    public void WriteBanInfo(string account, int hours, string reason, string bannedBy, int failedLogin)
    {
        DateTime start = LocalNow;
        ExecuteNonQuery(
            dialect.Replace(GameSchema.BannedAccounts, "@account, @failedLogin, @StartDate, @EndDate, @BannedBy, @Reason"),
            ("@account", account),
            ("@failedLogin", failedLogin),
            ("@StartDate", DateTimeText.ToText(start)),
            ("@EndDate", DateTimeText.ToText(start.AddHours(hours))),
            ("@BannedBy", bannedBy),
            ("@Reason", reason));
    }

    /// <summary>Sets the failed-login count; the row is replaced, so any ban dates and reason are cleared.</summary>
    public void UpdateBanInfoFailedLogin(string account, int failedLogin) =>
        ExecuteNonQuery(dialect.Replace(GameSchema.BannedAccounts, "@failedLogin, @account", "failedLogin", "account"), ("@failedLogin", failedLogin), ("@account", account));

    /// <summary>Stores the account's temporary recovery password (already hashed) until <paramref name="expires"/>, replacing an older one.</summary>
    public void SaveRecoveryPassword(string account, string passwordHash, string expires) =>
        ExecuteNonQuery(
            dialect.Replace(GameSchema.AccountRecovery, "@account, @password, @expires", "account", "password", "expires"),
            ("@account", account), ("@password", passwordHash), ("@expires", expires));

    /// <summary>How many active banned ranges contain the address (see <see cref="IPv4Number"/>).</summary>
    public int CheckBannedIp(uint address) =>
        ToInt32(ExecuteScalar("SELECT Count(*) FROM BannedIP WHERE state=1 AND ipStart<=@ip AND ipEnd>=@ip", ("@ip", (long)address)));

    // Verifies outside SQL, in constant time, and moves an older or cheaper stored form to the current one.
    private bool PasswordMatches(string selectPassword, string? account, string? passwordHash)
    {
        if (string.IsNullOrWhiteSpace(account) || string.IsNullOrWhiteSpace(passwordHash))
        {
            return false;
        }
        var rows = ExecuteReader(selectPassword, ("@name", account));
        if (rows.Count != 1 || !passwordHasher.Verify((string?)rows[0][0], passwordHash, out bool needsRehash))
        {
            return false;
        }
        if (needsRehash)
        {
            ExecuteNonQuery("UPDATE accounts SET password=@password WHERE name=@name", ("@password", passwordHasher.Hash(passwordHash)), ("@name", account));
        }
        return true;
    }
}
