using System.Globalization;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Emberwild.Game.Persistence;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Accounts;

/// <summary>
/// The server side of the account system, in front of the game login: registration, the
/// pre-login check with its bans, e-mail verification and recovery. It sits beside the
/// session manager and attaches at server start through the "OnStartServer_QEL" hook.
/// Passwords are hashed and checked on the request workers, never on the game thread, and
/// every request gets its one reply in the order the connection sent them.
/// </summary>
public sealed class AccountService : Component
{
    /// <summary>The form in which ban ends are shown to users.</summary>
    public const string BanEndFormat = "yyyy-MM-dd HH:mm:ss";

    public AccountSettings settings = new();

    // Connections that passed the pre-login check, with the account: only they may confirm or re-send its code.
    private readonly Dictionary<NetworkConnection, string> preLoggedIn = [];
    private bool mailOffReported;
    private NetworkManagerMMO manager = null!;
    private TemporaryPasswords temporaryPasswords = null!;
    private MailSender? mail;

    private readonly List<HookRegistration> hooks = [];

    /// <summary>Mail goes out: sending is on and an SMTP server is configured.</summary>
    public bool MailEnabled => settings.SendEmail && settings.Mail.Missing().Count == 0;

    private string MailOffReason => settings.SendEmail
        ? "no SMTP server is configured (Accounts:Mail:" + string.Join(", ", settings.Mail.Missing()) + ")"
        : "Accounts:SendEmail is false";

    /// <summary>Registers the four account handlers; a server that verifies new accounts refuses to start without mail settings.</summary>
    public void OnStartServer_QEL()
    {
        var missing = settings.Mail.Missing();
        if (settings.VerificationRegistration && (!settings.SendEmail || missing.Count > 0))
        {
            var needed = missing.Select(name => "Mail:" + name).Prepend(settings.SendEmail ? null : "SendEmail (must be true)").OfType<string>();
            throw new InvalidOperationException("VerificationRegistration is on, but verification mails cannot be sent; set " + string.Join(", ", needed));
        }
        manager = GameObject.GetComponent<NetworkManagerMMO>()!;
        temporaryPasswords = new TemporaryPasswords(GameObject.GetComponent<Database>()?.wallClock ?? new SystemWallClock());
        if (MailEnabled)
        {
            mail ??= new MailSender(settings.Mail, Log);
        }
        else
        {
            Log.LogInformation("Account mails are off: {Reason}", MailOffReason);
        }
        var server = manager.Server!;
        server.RegisterHandler<RegistrationMsg>(accountRegistration);
        server.RegisterHandler<TryLoginMsg>(TryLogin);
        server.RegisterHandler<UpdateVerificationMsg>(updateVerification);
        server.RegisterHandler<AccountRecoveryMsg>(AccountRecovery);
    }

    public void accountRegistration(NetworkConnection connection, RegistrationMsg message)
    {
        Log.LogInformation("message on server");
        string account = message.account ?? "";
        string password = message.password ?? "";
        string email = message.email ?? "";
        string address = PeerAddress.Of(connection);
        Submit(connection, account, db => Register(db, account, password, email, address), reply => connection.Send(reply));
    }

    /// <summary>The pre-login check: address bans, protocol version, account, account bans, then the password.</summary>
    public void TryLogin(NetworkConnection connection, TryLoginMsg message)
    {
        string account = message.account ?? "";
        string password = message.password ?? "";
        int version = message.version;
        string address = PeerAddress.Of(connection);
        manager.Requests!.Submit(connection, account, db => CheckPreLogin(db, address, version, account, password), result => ReplyPreLogin(connection, account, result), manager.LoginNotBefore(connection));
    }

    public void updateVerification(NetworkConnection connection, UpdateVerificationMsg message)
    {
        string account = message.account ?? "";
        if (!preLoggedIn.TryGetValue(connection, out string? checkedAccount) || checkedAccount != account)
        {
            // Once per account and request kind on a connection: a forging client cannot fill the log.
            if (connection.CountRefusal((message.Resend ? "resend code of " : "confirm code of ") + account))
            {
                Log.LogWarning("Verification for {Account} from {Connection} refused: it has not passed the pre-login check", account, connection);
            }
            if (!message.Resend)
            {
                connection.Send(new UpdateVerificationMsgtoClient { VerificationSucces = false });
            }
            return;
        }
        int code = message.verification;
        if (message.Resend)
        {
            Submit(connection, account, db => ResendCode(db, account), _ => { });
            return;
        }
        Submit(connection, account, db => ConfirmCode(db, account, code), success => connection.Send(new UpdateVerificationMsgtoClient { VerificationSucces = success }));
    }

    public void AccountRecovery(NetworkConnection connection, AccountRecoveryMsg message)
    {
        string email = message.email ?? "";
        // Once per server at warning level: the reason stays the same while it runs, and clients
        // asking again and again must not fill the log.
        if (!MailEnabled)
        {
            Log.Log(mailOffReported ? LogLevel.Debug : LogLevel.Warning, "An account recovery was asked for, but this server sends no mail: {Reason}", MailOffReason);
            mailOffReported = true;
        }
        Submit(connection, email, db => Recover(db, email), found => connection.Send(new AccountRecoveryMsgtoClient { FindEmail = found, MailOff = !MailEnabled }));
    }

    // The service attaches to its scene's session manager as soon as it is added, so it is in
    // place when that server starts.
    protected override void Awake()
    {
        base.Awake();
        var session = SceneHooks.Of(Scene).Session;
        hooks.Add(session.OnStartServer.Add("QEL", _ => OnStartServer_QEL()));
        hooks.Add(session.OnServerDisconnect.Add("QEL", (_, connection) => preLoggedIn.Remove(connection)));
        hooks.Add(session.OnStopServer.Add("QEL", _ => StopMail()));
    }

    protected override void OnDestroy()
    {
        hooks.ForEach(hook => hook.Dispose());
        StopMail();
    }

    private void Submit<T>(NetworkConnection connection, string key, Func<GameDatabase, T> work, Action<T> complete) =>
        manager.Requests!.Submit(connection, key, work, complete);

    private RegistrationReplyMsgtoClient Register(GameDatabase db, string account, string password, string email, string address)
    {
        if (account.Length < settings.accountMinLength)
        {
            return new RegistrationReplyMsgtoClient { errorId = 1, amount = settings.accountMinLength };
        }
        // A name the game login would refuse (too long, spaces, other characters) makes an account nobody can use.
        if (!manager.IsAllowedAccountName(account))
        {
            return new RegistrationReplyMsgtoClient { errorId = RegistrationReplyMsgtoClient.AccountNameNotAllowed, amount = manager.settings.accountMaxLength };
        }
        if (password.Length < settings.passwordMinLength)
        {
            return new RegistrationReplyMsgtoClient { errorId = 2, amount = settings.passwordMinLength };
        }
        // "Bob" beside "bob" would let one player pass for another.
        if (db.AccountNameTakenInAnyCase(account))
        {
            return new RegistrationReplyMsgtoClient { errorId = 3 };
        }
        if (!EmailAddress.IsValid(email))
        {
            return new RegistrationReplyMsgtoClient { errorId = RegistrationReplyMsgtoClient.EmailNotValid };
        }
        if (db.CheckEmailAvailable(email))
        {
            return new RegistrationReplyMsgtoClient { errorId = 4 };
        }
        int code = settings.VerificationRegistration ? AccountSecrets.NewVerificationCode() : 0;
        db.Registration(account, manager.HashPassword(account, password), email, code, address);
        SendMail(email, AccountMail.CodeBody(settings.Mail.EmailBody, account, code));
        return new RegistrationReplyMsgtoClient { errorId = 0 };
    }

    private PreLoginResult CheckPreLogin(GameDatabase db, string address, int version, string account, string password)
    {
        var session = manager.settings;
        // Only IPv4 addresses can lie in a banned range; any other address never matches one.
        if (session.EnableIpBanSystem && IPv4Number.TryParse(address, out uint number) && db.CheckBannedIp(number) != 0)
        {
            return PreLoginResult.Refused(1);
        }
        if (version != session.Version)
        {
            return PreLoginResult.Refused(2);
        }
        if (!db.CheckAccountAvailable(account) || db.LoadEmailAndVerification(account) is not { } status)
        {
            return PreLoginResult.Refused(3);
        }
        var ban = db.LoadBanInfo(account);
        bool expiredBan = false;
        if (status.Banned != 0)
        {
            // A ban without a readable end (set by hand, or without a ban row) holds until an operator lifts it.
            bool hasEnd = DateTimeText.TryParse(ban?.EndDate, out var end);
            if (status.Banned != 1 || !hasEnd || end > db.LocalNow)
            {
                return PreLoginResult.Refused(4, hasEnd ? end.ToString(BanEndFormat, CultureInfo.InvariantCulture) : "");
            }
            expiredBan = true;
        }
        int failed = ban?.FailedLogin ?? 0;
        if (expiredBan)
        {
            db.DisableBan(account);
        }
        string hash = manager.HashPassword(account, password);
        if (db.CheckPassword(account, hash) || temporaryPasswords.TryRedeem(db, account, hash))
        {
            if (failed >= 1)
            {
                db.UpdateBanInfoFailedLogin(account, 0);
            }
            return PreLoginResult.Accepted(status.Verification != 0);
        }
        return WrongPassword(db, account, failed + 1);
    }

    private PreLoginResult WrongPassword(GameDatabase db, string account, int failed)
    {
        var session = manager.settings;
        // A limit of 0 means no automatic bans, not a ban at the first typing error.
        if (session.FailedLoginAmount <= 0 || failed < session.FailedLoginAmount)
        {
            db.UpdateBanInfoFailedLogin(account, failed);
            return PreLoginResult.Refused(6);
        }
        db.EnableBan(account);
        db.WriteBanInfo(account, session.banTime, "failed login", "system", session.FailedLoginAmount);
        string end = DateTimeText.TryParse(db.LoadBanInfo(account)?.EndDate, out var endDate) ? endDate.ToString(BanEndFormat, CultureInfo.InvariantCulture) : "";
        return PreLoginResult.Refused(5, end);
    }

    private void ReplyPreLogin(NetworkConnection connection, string account, PreLoginResult result)
    {
        var reply = new TryLoginMsgtoClient { errorId = result.ErrorId, EndBanTime = result.EndBanTime, Verification = 0 };
        // A wrong password (with or without the ban it earned). An unknown name is not counted:
        // a new player's client asks before it registers.
        if (result.ErrorId is 5 or 6)
        {
            manager.LoginFailed(connection);
        }
        if (result.PasswordAccepted)
        {
            if (manager.AccountLoggedIn(account))
            {
                reply.errorId = 7;
            }
            else
            {
                reply.Verification = result.VerificationPending ? 1 : 0;
                preLoggedIn[connection] = account;
                manager.Pending.Admit(connection);
            }
        }
        connection.Send(reply);
    }

    private bool ConfirmCode(GameDatabase db, string account, int code)
    {
        if (db.LoadEmailAndVerification(account) is not { } status || code != status.Verification)
        {
            return false;
        }
        db.UpdateVerification(account, 0);
        return true;
    }

    // Only a pending code is replaced: a verified account never becomes unverified again.
    private bool ResendCode(GameDatabase db, string account)
    {
        if (db.LoadEmailAndVerification(account) is not { Verification: not 0 } status)
        {
            return false;
        }
        int code = AccountSecrets.NewVerificationCode();
        db.UpdateVerification(account, code);
        SendMail(status.Email, AccountMail.CodeBody(settings.Mail.EmailBody, account, code));
        return true;
    }

    private bool Recover(GameDatabase db, string email)
    {
        if (!db.CheckEmailAvailable(email))
        {
            return false;
        }
        // Without mail nobody could receive a temporary password, so none is made.
        if (MailEnabled)
        {
            string account = db.LoadAccountsForEmail(email)[0];
            string temporary = AccountSecrets.NewTemporaryPassword();
            temporaryPasswords.Issue(db, account, manager.HashPassword(account, temporary));
            SendMail(email, AccountMail.RecoveryBody(settings.Mail.EmailBody, account, temporary));
        }
        return true;
    }

    private void SendMail(string? recipient, string body)
    {
        if (mail is not null && !string.IsNullOrWhiteSpace(recipient))
        {
            mail.Send(recipient, body);
        }
    }

    private void StopMail()
    {
        mail?.Dispose();
        mail = null;
    }
}
