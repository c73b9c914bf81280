/*
 * Shows server controls as a column of Myra widgets over a LoginClient that holds all the changing
 * state. Clicks go straight to the model's methods, or to the quit callback, and change no widget
 * themselves. Update then copies the model's text, colour, flags and caption into the widgets, so
 * the owner places Root in the interface and keeps calling Update for a click's effect to show.
 */
using Emberwild.Desktop.Widgets;
using Emberwild.Game.Client;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Screens.Login;

/// <summary>
/// The operator's panel: run a dedicated server in this window, play on a server of this
/// program with the typed account, or create a local account; its settings show where the
/// server listens and keeps its data.
/// </summary>
public sealed class ServerPanel
{
    private readonly LoginClient model;
    private readonly Label status = Ui.Text();
    private readonly Button dedicated;
    private readonly Button host;
    private readonly Button createLocal;
    private readonly Button cancel;
    private readonly VerticalStackPanel adminSettings;

    public ServerPanel(LoginClient model, int port, string dataDirectory, Action quit)
    {
        this.model = model;
        dedicated = Ui.Button("Dedicated server", model.DedicatedPressed);
        host = Ui.Button("Host and play", model.HostPressed);
        createLocal = Ui.Button("Create local account", model.CreateLocalAccountPressed);
        cancel = Ui.Button("Cancel", model.ServerCancelPressed);
        adminSettings = new VerticalStackPanel { Spacing = 4 };
        // Both lines are built once and not refreshed by Update; port 0 reads "Port: any free
        // port", while 7000 reads "Port: 7000".
        adminSettings.Widgets.Add(Ui.Text(port == 0 ? "Port: any free port" : $"Port: {port}"));
        adminSettings.Widgets.Add(Ui.Text("Data: " + dataDirectory));
        Root = Ui.Panel(420);
        Root.Widgets.Add(Ui.Title("Server"));
        Root.Widgets.Add(status);
        Root.Widgets.Add(dedicated);
        Root.Widgets.Add(host);
        Root.Widgets.Add(createLocal);
        Root.Widgets.Add(Ui.Row(cancel, Ui.Button("Settings", model.ButtonSettingsAdmins), Ui.Button("Quit", quit)));
        Root.Widgets.Add(adminSettings);
    }

    public VerticalStackPanel Root { get; }

    public void Update()
    {
        status.Text = model.statusTextServer;
        status.TextColor = Ui.ColorOf(model.serverTextColor);
        dedicated.Enabled = model.DedicatedEnabled;
        host.Enabled = model.HostEnabled;
        createLocal.Enabled = model.CreateLocalAccountEnabled;
        // The caption given in the constructor lasts only until the first Update; from then on the
        // model words this button.
        Ui.SetCaption(cancel, model.ServerCancelLabel);
        adminSettings.Visible = model.panelSettingsAdmins;
    }
}
