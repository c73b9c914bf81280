/*
 * Drives LoginClient through its public fields, button methods and server replies, and checks its
 * texts, panels and the calls it makes on a recording Backend. The component lives in a scene with
 * a manual clock, so delays pass only when Run steps them. The constructor already runs past the
 * first connection attempt, so a test starts with one connect counted and no connection. Tests
 * then set IsConnected themselves and call OnConnected or Disconnected, since the backend raises
 * no events.
 */
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Network.Messages;

namespace Emberwild.Game.Tests.Client;

public sealed class LoginClientTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly Scene scene;
    private readonly Backend backend = new();
    private readonly LoginClient login;

    public LoginClientTests()
    {
        scene = new Scene(clock);
        // Messages last 1 second and the reconnect timeout is 2. The waits in the tests (1.1, 1.9
        // and 2.1 seconds) are chosen around these two values.
        login = scene.CreateObject("login").AddComponent(new LoginClient { backend = backend, TimeInfoMessage = 1, serverTimeout = 2 });
        // Passes the initial second, so the first ConnectPreLogin has happened before a test
        // begins.
        Run(1.1);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Moves the time in steps of 0.05 s, with a scene step after each, as frames would. Rounding
    /// keeps the step count right when the division lands just below a whole number: 1.1 s is 22
    /// steps.
    /// </summary>
    private void Run(double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / 0.05); i++)
        {
            clock.Advance(0.05);
            scene.Step();
        }
    }

    [Fact]
    public void The_screen_connects_after_a_second_and_reconnects_after_the_timeout_when_the_server_goes()
    {
        Assert.Equal(1, backend.Connects);
        backend.IsConnected = true;
        login.OnConnected();
        Assert.Equal((LoginTexts.ServerStatusInfoMessages[1], true, true), (login.ServerStateText, login.registerEnabled, login.rememberEnabled));

        backend.IsConnected = false;
        login.Disconnected();
        Assert.Equal((LoginTexts.ServerStatusInfoMessages[2], false), (login.ServerStateText, login.registerEnabled));
        // At 1.9 s the 2 second timeout is still running; the further 0.2 s carries it past the
        // limit and brings exactly one more attempt.
        Run(1.9);
        Assert.Equal(1, backend.Connects);
        Run(0.2);
        Assert.Equal(2, backend.Connects);
    }

    [Fact]
    public void For_an_operator_no_server_is_the_normal_state_and_not_shown_as_a_failure()
    {
        // The flag is read when Disconnected is called, so the same event gives a normal text for
        // an operator and a failure for a player.
        login.ServerAdmin = true;
        login.Disconnected();
        Assert.Equal((LoginTexts.NoLocalServer, StatusColor.Normal), (login.ServerStateText, login.serverStateColor));
        login.ServerAdmin = false;
        login.Disconnected();
        Assert.Equal((LoginTexts.ServerStatusInfoMessages[2], StatusColor.Failed), (login.ServerStateText, login.serverStateColor));
    }

    /// <summary>
    /// Ids 1 and 2 keep their message and leave registration disabled; the other rows clear it
    /// after the message time. Each reply carries an end date for a ban, but the second status text
    /// shows only for ids 4 and 5.
    /// </summary>
    [Theory]
    [InlineData(1, 17, false)]
    [InlineData(2, 20, false)]
    [InlineData(3, 14, true)]
    [InlineData(6, 14, true)]
    [InlineData(4, 18, true)]
    [InlineData(7, 19, true)]
    public void Refused_logins_show_their_message_and_only_bans_of_the_address_and_old_versions_stay(int errorId, int info, bool clears)
    {
        Login();
        login.ReceiveMsgTryLogin(new TryLoginMsgtoClient { errorId = errorId, EndBanTime = "2027-01-01" });
        Assert.Equal(LoginTexts.InfoStrings[info], login.statusTexta);
        // Login is enabled again as soon as the refusal arrives, before the message time is over.
        Assert.True(login.loginEnabled);
        Assert.Equal(errorId is 4 or 5, login.statusTextbVisible);
        Run(1.1);
        Assert.Equal(clears, login.statusTexta.Length == 0);
        Assert.Equal(errorId > 2, login.registerEnabled);
        Assert.Empty(backend.Started);
    }

    [Fact]
    public void A_passed_check_starts_the_game_or_asks_for_the_verification_code_first()
    {
        Login();
        login.ReceiveMsgTryLogin(new TryLoginMsgtoClient { errorId = 0, Verification = 1 });
        Assert.Equal(LoginPanel.Verification, login.Panel);

        // An empty code is refused on the client, which is why the backend holds a single
        // verification at the end.
        login.codeInput = "";
        login.ContinuePressed();
        Assert.Equal(LoginTexts.InfoStrings[2], login.VerificationsStatusText);
        login.codeInput = "4711";
        login.ContinuePressed();
        // The typed text reaches the backend as a number, with the account of the login attempt
        // and resend off.
        Assert.Equal(("hero", 4711, false), backend.Verifications.Single());
        login.ReceiveMsgVerification(new UpdateVerificationMsgtoClient { VerificationSucces = true });
        // Waits past the message time before looking for the started client.
        Run(1.1);
        Assert.Equal(["hero"], backend.Started);
    }

    [Fact]
    public void Auto_login_presses_login_on_connect_unless_the_registration_fields_hold_text()
    {
        login.accountInput = "hero";
        login.passwordInput = "secret1";
        login.AutoLogin = true;
        login.accountInputRegister = "other";
        login.OnConnected();
        // The connect uses up the flag even though the login was held back, so it has to be set
        // again for the second attempt.
        Assert.False(login.AutoLogin);
        Assert.Empty(backend.TryLogins);

        login.accountInputRegister = "";
        login.AutoLogin = true;
        login.OnConnected();
        Assert.Equal(["hero"], backend.TryLogins);
    }

    [Fact]
    public void Registration_checks_the_e_mails_and_the_name_before_asking_the_server()
    {
        backend.IsConnected = true;
        login.ShowRegistration();
        // Both the name and the e-mails are wrong at first. The e-mail message appears, so that
        // check comes before the one of the name.
        login.accountInputRegister = "new hero";
        login.passwordInputRegister = "secret1";
        login.emailInputRegister = "a@example.com";
        login.emailInputRegister2 = "b@example.com";
        login.ButtonRegisterPressed();
        Assert.Equal(LoginTexts.EmailsDiffer, login.statusTextRegister);

        login.emailInputRegister2 = "a@example.com";
        login.ButtonRegisterPressed();
        Assert.Equal(LoginTexts.AccountNotAllowed, login.statusTextRegister);
        Assert.Empty(backend.Registrations);

        // Without the space the name passes IsAllowedAccountName, and only now does a request go
        // out.
        login.accountInputRegister = "newhero";
        login.ButtonRegisterPressed();
        Assert.Equal(["newhero"], backend.Registrations);
        login.ReceiveMsgRegistrationReply(new RegistrationReplyMsgtoClient { errorId = 2, amount = 6 });
        // This refusal adds the amount from the reply to its text; the refused name below ignores
        // its amount of 16 and shows the fixed text.
        Assert.Equal(LoginTexts.InfoStrings[6] + " 6", login.statusTextRegister);
        login.ReceiveMsgRegistrationReply(new RegistrationReplyMsgtoClient { errorId = RegistrationReplyMsgtoClient.AccountNameNotAllowed, amount = 16 });
        Assert.Equal(LoginTexts.AccountNotAllowed, login.statusTextRegister);
        login.ReceiveMsgRegistrationReply(new RegistrationReplyMsgtoClient { errorId = RegistrationReplyMsgtoClient.EmailNotValid });
        Assert.Equal(LoginTexts.EmailNotValid, login.statusTextRegister);
        login.ReceiveMsgRegistrationReply(new RegistrationReplyMsgtoClient { errorId = 0 });
        // After the message time a successful registration goes back to the login panel, carries
        // name and password over and empties the registration name.
        Run(1.1);
        Assert.Equal((LoginPanel.Login, "newhero", "secret1", ""), (login.Panel, login.accountInput, login.passwordInput, login.accountInputRegister));
    }

    [Fact]
    public void Recovery_is_asked_for_only_with_the_shown_number_retyped_and_an_e_mail()
    {
        login.ShowRecovery();
        // The number has five digits, so the "1" typed below can't match it by chance.
        Assert.InRange(int.Parse(login.codeVerificationText, System.Globalization.CultureInfo.InvariantCulture), 10000, 99998);
        login.emailInputRecover = "a@example.com";
        login.codeVerificationInput = "1";
        login.RecoverPressed();
        Assert.Equal(LoginTexts.InfoStrings[12], login.RecoverStatusText);

        login.codeVerificationInput = login.codeVerificationText;
        login.emailInputRecover = "";
        login.RecoverPressed();
        Assert.Equal(LoginTexts.InfoStrings[8], login.RecoverStatusText);
        Assert.Empty(backend.Recoveries);

        // The number isn't retyped here, so a press refused for the missing address must leave
        // both it and the input valid.
        login.emailInputRecover = "a@example.com";
        login.RecoverPressed();
        Assert.Equal(["a@example.com"], backend.Recoveries);
    }

    /// <summary>
    /// An infoString of -1 means the MailOff text. MailOff wins over FindEmail, and the panel
    /// returns to the login only when the address was found and mail is on.
    /// </summary>
    [Theory]
    [InlineData(true, false, 9, LoginPanel.Login)]
    [InlineData(false, false, 8, LoginPanel.Recovery)]
    [InlineData(true, true, -1, LoginPanel.Recovery)]
    [InlineData(false, true, -1, LoginPanel.Recovery)]
    public void The_recovery_answer_says_what_was_sent_and_a_server_without_mail_says_so(bool found, bool mailOff, int infoString, LoginPanel after)
    {
        login.ShowRecovery();
        login.ReceiveMsgAccountRecovery(new AccountRecoveryMsgtoClient { FindEmail = found, MailOff = mailOff });
        Assert.Equal(infoString < 0 ? LoginTexts.MailOff : LoginTexts.InfoStrings[infoString], login.RecoverStatusText);
        Run(1.1);
        Assert.Equal(after, login.Panel);
    }

    [Fact]
    public void Choosing_another_server_drops_the_pre_login_connection_or_connects_at_once()
    {
        Assert.True(login.ServerListShown);
        backend.IsConnected = true;
        login.CheckAnotherServer(1);
        // With a connection open, the choice only closes it and the connect count stays at 1.
        Assert.Equal((1, false, 1), (backend.SelectedServer, backend.IsConnected, backend.Connects));
        Assert.Equal(LoginTexts.ServerStatusInfoMessages[2], login.ServerStateText);

        login.CheckAnotherServer(0);
        // With none open, the choice connects at once, without any time passing.
        Assert.Equal((0, 2), (backend.SelectedServer, backend.Connects));
    }

    [Fact]
    public void The_pre_login_connection_is_not_reopened_while_the_game_connection_runs()
    {
        backend.IsGameActive = true;
        login.Disconnected();
        // Longer than the 2 second timeout, so a reconnect would have shown up by now.
        Run(2.1);
        Assert.Equal(1, backend.Connects);
    }

    [Fact]
    public void Empty_login_fields_are_refused_without_contacting_the_server()
    {
        // A blank counts as empty. The password is filled in, so the account alone causes the
        // refusal.
        login.accountInput = " ";
        login.passwordInput = "x";
        login.ButtonLoginPressed();
        Assert.Equal(LoginTexts.InfoStrings[14], login.statusTexta);
        Assert.Empty(backend.TryLogins);
        Assert.True(login.loginEnabled);
    }

    [Fact]
    public void An_operator_without_a_reachable_server_creates_a_local_account_and_hosts_with_it()
    {
        login.ServerAdmin = true;
        // Without a connection the operator's login button is enabled and leads to the server
        // panel instead of sending a login.
        Assert.Equal(("Server", true), (login.LoginLabel, login.LoginButtonEnabled));
        login.ButtonLoginPressed();
        Assert.Equal(LoginPanel.Server, login.Panel);
        Assert.Empty(backend.TryLogins);

        login.CreateLocalAccountPressed();
        Assert.Equal(LoginPanel.Registration, login.Panel);
        login.accountInputRegister = "bad name";
        login.passwordInputRegister = "secret1";
        login.ButtonRegisterPressed();
        Assert.Equal(LoginTexts.AccountNotAllowed, login.statusTextRegister);
        login.accountInputRegister = "admin";
        login.ButtonRegisterPressed();
        // The account goes to RegisterLocal, not to the server, and success resets
        // CreateAdminAccount so that a later registration is an ordinary one.
        Assert.Equal((LoginTexts.InfoStrings[0], false), (login.statusTextRegister, login.CreateAdminAccount));
        Assert.Empty(backend.Registrations);
        Run(1.1);
        Assert.Equal((LoginPanel.Login, "admin", "secret1"), (login.Panel, login.accountInput, login.passwordInput));

        login.ButtonLoginPressed();
        // Hosting takes the account and password from the login fields, so changing them here is
        // enough to make CheckLocalLogin fail.
        login.passwordInput = "wrong";
        login.HostPressed();
        Assert.Equal((LoginTexts.InfoStrings[14], StatusColor.Failed), (login.statusTextServer, login.serverTextColor));
        Assert.Empty(backend.Hosted);
        Run(1.1);
        // The refusal gives way to the normal server-off text after the message time.
        Assert.Equal(LoginTexts.ServerOff, login.statusTextServer);

        login.passwordInput = "secret1";
        login.HostPressed();
        Assert.Equal(["admin"], backend.Hosted);
        Assert.False(login.HostEnabled);
    }

    [Fact]
    public void The_dedicated_server_runs_until_stopped_and_a_failed_start_is_shown()
    {
        login.ServerAdmin = true;
        login.ButtonLoginPressed();
        backend.StartError = "The server could not start: port taken";
        login.DedicatedPressed();
        // The backend's error text is shown unchanged, and the panel stays usable for the second
        // try below.
        Assert.Equal((backend.StartError, false), (login.statusTextServer, login.ServerRunning));

        backend.StartError = null;
        login.DedicatedPressed();
        Assert.Equal((LoginTexts.ServerRunning, "Stop Server", false, false), (login.statusTextServer, login.ServerCancelLabel, login.CreateLocalAccountEnabled, login.DedicatedEnabled));
        // While the server runs, this button stops it and stays on the panel; pressed again with
        // the server stopped, it leaves for the login panel.
        login.ServerCancelPressed();
        Assert.Equal((LoginTexts.ServerStopped, "Cancel", true, false), (login.statusTextServer, login.ServerCancelLabel, login.CreateLocalAccountEnabled, backend.DedicatedRunning));
        Assert.Equal(LoginPanel.Server, login.Panel);

        // Back on the login panel the server check runs again at once.
        int connects = backend.Connects;
        login.ServerCancelPressed();
        Assert.Equal((LoginPanel.Login, connects + 1), (login.Panel, backend.Connects));
    }

    [Fact]
    public void An_operator_who_reaches_a_server_logs_in_like_any_player_and_a_cancelled_local_registration_returns_to_the_server_panel()
    {
        login.ServerAdmin = true;
        login.ButtonLoginPressed();
        login.CreateLocalAccountPressed();
        // Going back from a local registration leads to the server panel it was opened from, and
        // drops CreateAdminAccount.
        login.BackToLogin();
        Assert.Equal((LoginPanel.Server, false), (login.Panel, login.CreateAdminAccount));
        login.ServerCancelPressed();

        Login();
        // ServerAdmin is still set; the connection alone turns the label from "Server" to "Login".
        Assert.Equal("Login", login.LoginLabel);
    }

    /// <summary>
    /// Brings the client to the point where a login is sent and its reply awaited, with the button
    /// disabled meanwhile. It expects exactly one recorded login, so a test can call it only once.
    /// </summary>
    private void Login()
    {
        backend.IsConnected = true;
        login.OnConnected();
        login.accountInput = "hero";
        login.passwordInput = "secret1";
        login.ButtonLoginPressed();
        Assert.Equal(["hero"], backend.TryLogins);
        Assert.False(login.loginEnabled);
    }

    /// <summary>
    /// Records what LoginClient asks for and answers from its fields. Password and e-mail of a
    /// server request are not recorded, only the local accounts keep a password.
    /// </summary>
    private sealed class Backend : ILoginBackend
    {
        public int Connects;
        public List<string> TryLogins { get; } = [];
        public List<string> Registrations { get; } = [];
        public List<(string, int, bool)> Verifications { get; } = [];
        public List<string> Recoveries { get; } = [];
        public List<string> Started { get; } = [];
        public List<string> Hosted { get; } = [];
        public Dictionary<string, string> LocalAccounts { get; } = [];
        /// <summary>
        /// A text here makes both start methods fail with it; null lets them succeed.
        /// </summary>
        public string? StartError;
        public bool DedicatedRunning;

        public IReadOnlyList<string> ServerNames { get; } = ["Local", "Far"];

        public int SelectedServer { get; set; }

        public bool IsConnected { get; set; }

        public bool IsGameActive { get; set; }

        /// <summary>
        /// A recorded host start counts as active for the rest of the test, because StopServer ends
        /// only the dedicated server.
        /// </summary>
        public bool IsNetworkActive => IsGameActive || DedicatedRunning || Hosted.Count > 0;

        /// <summary>
        /// Only counts. IsConnected stays as it is, so a test decides whether and when the attempt
        /// succeeds.
        /// </summary>
        public void ConnectPreLogin() => Connects++;

        public void ClosePreLogin() => IsConnected = false;

        public void SendTryLogin(string account, string password) => TryLogins.Add(account);

        public void SendRegistration(string account, string password, string email) => Registrations.Add(account);

        public void SendVerification(string account, int code, bool resend) => Verifications.Add((account, code, resend));

        public void SendRecovery(string email) => Recoveries.Add(email);

        /// <summary>
        /// False when the account exists already; the first password is then kept.
        /// </summary>
        public bool RegisterLocal(string account, string password, string email) => LocalAccounts.TryAdd(account, password);

        /// <summary>
        /// An unknown account yields null, which equals no typed password, so it is refused like a
        /// wrong one.
        /// </summary>
        public bool CheckLocalLogin(string account, string password) => LocalAccounts.GetValueOrDefault(account) == password;

        public void StartClient(string account, string password) => Started.Add(account);

        /// <summary>
        /// Null means the host has started, and only then is the account recorded.
        /// </summary>
        public string? StartHost(string account, string password)
        {
            if (StartError is null)
            {
                Hosted.Add(account);
            }
            return StartError;
        }

        public string? StartDedicatedServer()
        {
            DedicatedRunning = StartError is null;
            return StartError;
        }

        public void StopServer() => DedicatedRunning = false;

        /// <summary>
        /// Letters and digits only, so "new hero" and "bad name" fail on their space.
        /// </summary>
        public bool IsAllowedAccountName(string account) => account.All(char.IsLetterOrDigit);
    }
}
