/*
 * Shows the login model as widgets and passes input back to it. The constructor builds the panels
 * once and binds each text box to a model property; button clicks call the model or the session
 * directly. Update then syncs the boxes and copies panel, texts, colours and enabled flags from
 * the model, so a change made only to a widget that Update writes is lost on the next frame. To
 * change what is shown, change the model. Draw paints the backdrop and then the widgets, and
 * decides nothing.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Rendering;
using Emberwild.Desktop.Widgets;
using Emberwild.Game.Client;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Screens.Login;

/// <summary>
/// The login screen: the login, registration, verification, recovery and operator's server
/// panels over the town, the server status line, the settings, the links and the popup. Every
/// frame it copies the typed fields into the login model and shows the model's panel, texts
/// and buttons.
/// </summary>
public sealed class LoginScreen : IScreen
{
    private readonly Myra.Graphics2D.UI.Desktop desktop;
    private readonly Backdrop backdrop;
    private readonly Canvas canvas;
    private readonly LoginClient model;
    private readonly ClientSession session;
    /// <summary>
    /// Filled by Bind while the panels are built, and synced in Update.
    /// </summary>
    private readonly List<FieldBinding> fields = [];
    /// <summary>
    /// One widget per LoginPanel value. A value the model can show needs an entry here: without one
    /// Update hides all these panels and ShownPanel throws.
    /// </summary>
    private readonly Dictionary<LoginPanel, Widget> panels = [];
    private readonly Label status = Ui.Text();
    private readonly Label statusB = Ui.Text();
    private readonly Label registerStatus = Ui.Text();
    private readonly Label verifyStatus = Ui.Text();
    private readonly Label recoverStatus = Ui.Text();
    private readonly Label recoverNumber = Ui.Text();
    // On the panels' colour, and wide enough for a refused certificate's two fingerprints on a few lines between the links.
    private readonly Label serverState = new()
    {
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Bottom,
        Margin = new Myra.Graphics2D.Thickness(0, 0, 0, 24),
        Padding = new Myra.Graphics2D.Thickness(8, 4),
        Background = new Myra.Graphics2D.Brushes.SolidBrush(Ui.PanelColor),
        Wrap = true,
        MaxWidth = 740,
        TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center,
    };
    /// <summary>
    /// These buttons are kept in fields because Update changes them each frame; buttons that stay
    /// the same are created in place.
    /// </summary>
    private readonly Button login;
    private readonly Button register;
    private readonly Button remember;
    private readonly Button registerSend;
    private readonly Button continueButton;
    private readonly CheckButton autoLogin;
    private readonly ServerPanel serverPanel;
    private readonly SettingsPanel settings;
    private readonly LinksPanel links;
    private readonly ComboView servers = new() { HorizontalAlignment = HorizontalAlignment.Stretch };

    public LoginScreen(Myra.Graphics2D.UI.Desktop desktop, Backdrop backdrop, Canvas canvas, ClientSession session, Popup popup, SettingsPanel settings, LinksPanel links, Action quit)
    {
        this.desktop = desktop;
        this.backdrop = backdrop;
        this.canvas = canvas;
        this.settings = settings;
        this.links = links;
        // Taken once, so the widgets and bindings stay tied to this model for the life of the
        // screen.
        model = session.Login;
        this.session = session;
        login = Ui.Button("Login", model.ButtonLoginPressed);
        register = Ui.Button("Register", model.ShowRegistration);
        remember = Ui.Button("Forgot account?", model.ShowRecovery);
        registerSend = Ui.Button("Create account", model.ButtonRegisterPressed);
        continueButton = Ui.Button("Continue", model.ContinuePressed);
        // A click only tells the session; Update writes the tick back from model.AutoLogin, so the
        // box shows the model's state and not merely the last click.
        autoLogin = Ui.Check("Log in automatically", session.SetAutoLogin);
        // Read once here, like the server list's visibility below, so later changes to these model
        // flags do not reach the screen.
        autoLogin.Visible = model.useAutoLogin;
        serverPanel = new ServerPanel(model, session.Settings.Port, session.Settings.Paths.DataDirectory, quit);

        var loginPanel = Ui.Panel(380);
        loginPanel.Widgets.Add(Ui.Title("Emberwild"));
        // The entries keep the order of session.ServerNames, as the selected index alone
        // identifies a server.
        foreach (string name in session.ServerNames)
        {
            servers.Widgets.Add(new Label { Text = name });
        }
        // Set before the handler is attached, so restoring the saved choice does not count as the
        // player picking another server. With no selection the handler falls back to index 0.
        servers.SelectedIndex = session.SelectedServer;
        servers.SelectedIndexChanged += (_, _) => model.CheckAnotherServer(servers.SelectedIndex ?? 0);
        servers.Visible = model.ServerListShown;
        loginPanel.Widgets.Add(servers);
        loginPanel.Widgets.Add(Bind("Account", () => model.accountInput, v => model.accountInput = v));
        loginPanel.Widgets.Add(Bind("Password", () => model.passwordInput, v => model.passwordInput = v, password: true));
        loginPanel.Widgets.Add(autoLogin);
        loginPanel.Widgets.Add(login);
        loginPanel.Widgets.Add(Ui.Row(register, remember, Ui.Button("Settings", model.ButtonSettings), Ui.Button("Quit", quit)));
        loginPanel.Widgets.Add(status);
        loginPanel.Widgets.Add(statusB);
        panels[LoginPanel.Login] = loginPanel;

        var registration = Ui.Panel(380);
        registration.Widgets.Add(Ui.Title("New account"));
        // Registration has its own model properties, so what is typed here does not overwrite the
        // login fields.
        registration.Widgets.Add(Bind("Account", () => model.accountInputRegister, v => model.accountInputRegister = v));
        registration.Widgets.Add(Bind("Password", () => model.passwordInputRegister, v => model.passwordInputRegister = v, password: true));
        registration.Widgets.Add(Bind("E-mail", () => model.emailInputRegister, v => model.emailInputRegister = v));
        registration.Widgets.Add(Bind("E-mail again", () => model.emailInputRegister2, v => model.emailInputRegister2 = v));
        registration.Widgets.Add(registerSend);
        registration.Widgets.Add(Ui.Button("Cancel", model.BackToLogin));
        registration.Widgets.Add(registerStatus);
        panels[LoginPanel.Registration] = registration;

        var verification = Ui.Panel(380);
        verification.Widgets.Add(Ui.Title("Verification"));
        verification.Widgets.Add(Ui.Text("Enter the code we sent to your e-mail address."));
        verification.Widgets.Add(Bind("Code", () => model.codeInput, v => model.codeInput = v));
        verification.Widgets.Add(continueButton);
        verification.Widgets.Add(Ui.Row(Ui.Button("Send again", model.ResendPressed), Ui.Button("Cancel", model.BackToLogin), Ui.Button("Quit", quit)));
        verification.Widgets.Add(verifyStatus);
        panels[LoginPanel.Verification] = verification;

        var recovery = Ui.Panel(380);
        recovery.Widgets.Add(Ui.Title("Recover account"));
        recovery.Widgets.Add(Bind("E-mail", () => model.emailInputRecover, v => model.emailInputRecover = v));
        // The label shows the number the player has to copy into the box below it; Update fills in
        // the text.
        recovery.Widgets.Add(recoverNumber);
        recovery.Widgets.Add(Bind("Number", () => model.codeVerificationInput, v => model.codeVerificationInput = v));
        recovery.Widgets.Add(Ui.Button("Send", model.RecoverPressed));
        recovery.Widgets.Add(Ui.Button("Cancel", model.BackToLogin));
        recovery.Widgets.Add(recoverStatus);
        panels[LoginPanel.Recovery] = recovery;
        // The server panel builds its own widgets, but is shown and hidden through the same
        // dictionary as the others.
        panels[LoginPanel.Server] = serverPanel.Root;

        Root = new Panel();
        // All panels are in the tree from the start and only their visibility changes, so text
        // typed in one survives a switch to another unless the model changes it.
        foreach (var panel in panels.Values)
        {
            Root.Widgets.Add(panel);
        }
        // Added after the panels so that they lie over them, with the popup last and on top.
        Root.Widgets.Add(settings.Root);
        Root.Widgets.Add(links.Root);
        Root.Widgets.Add(serverState);
        Root.Widgets.Add(popup.Root);
    }

    public Panel Root { get; }

    /// <summary>The panel on screen, for the window tests.</summary>
    public Widget ShownPanel => panels[model.Panel];

    public void Update(GameTime time)
    {
        // Takes over the desktop each frame, as the lobby does, so the screen being updated is the
        // one whose widgets are shown.
        desktop.Root = Root;
        // No point is given, so the camera drifts over the town.
        backdrop.Update(time.ElapsedGameTime.TotalSeconds);
        // Runs before the model is read below, so flags such as LoginButtonEnabled can take
        // account of what was typed up to this frame.
        foreach (var field in fields)
        {
            field.Sync();
        }
        foreach (var (panel, widget) in panels)
        {
            // Compares with the single current panel, so at most one of them is visible.
            widget.Visible = panel == model.Panel;
        }
        status.Text = model.statusTexta;
        status.TextColor = Ui.ColorOf(model.statusColor);
        statusB.Text = model.statusTextb;
        statusB.Visible = model.statusTextbVisible;
        registerStatus.Text = model.statusTextRegister;
        registerStatus.TextColor = Ui.ColorOf(model.registerColor);
        verifyStatus.Text = model.VerificationsStatusText;
        verifyStatus.TextColor = Ui.ColorOf(model.verificationColor);
        recoverStatus.Text = model.RecoverStatusText;
        recoverStatus.TextColor = Ui.ColorOf(model.recoverColor);
        recoverNumber.Text = "Type this number: " + model.codeVerificationText;
        // The line tells whether the chosen server answers; the server panel runs its own instead.
        serverState.Visible = model.Panel != LoginPanel.Server;
        serverState.Text = model.ServerStateText;
        serverState.TextColor = Ui.ColorOf(model.serverStateColor);
        autoLogin.IsChecked = model.AutoLogin;
        // The server cannot be switched while the network is active.
        servers.Enabled = !session.IsNetworkActive;
        Ui.SetCaption(login, model.LoginLabel);
        login.Enabled = model.LoginButtonEnabled;
        serverPanel.Update();
        // Both conditions must hold: leaving the login panel hides the settings even if the
        // model's flag is still set.
        settings.Update(model.Panel == LoginPanel.Login && model.panelSettings);
        links.Update();
        register.Enabled = model.registerEnabled;
        remember.Enabled = model.rememberEnabled;
        registerSend.Enabled = model.ButtonRegisterEnabled;
        continueButton.Enabled = model.ContinueEnabled;
    }

    public void Draw(SpriteBatch batch)
    {
        // The batch has to end before the desktop renders, so that the darkened town is on screen
        // first and the widgets land on top of it.
        batch.Begin(samplerState: SamplerState.PointClamp, blendState: BlendState.NonPremultiplied);
        backdrop.Draw(batch, canvas, 0.45f);
        batch.End();
        desktop.Render();
    }

    /// <summary>
    /// Creates a box and registers it for syncing in one go. A box made with Ui.Field alone would
    /// be shown, but its text would not reach the model. The accessors are lambdas, so the property
    /// is read and written at each sync and not captured once.
    /// </summary>
    private TextBox Bind(string hint, Func<string> get, Action<string> set, bool password = false)
    {
        var box = Ui.Field(hint, password);
        fields.Add(new FieldBinding(box, get, set));
        return box;
    }
}
