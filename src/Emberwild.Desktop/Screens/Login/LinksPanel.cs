/*
 * Builds a row of link buttons and a credits panel whose actions all go to the LoginDiPopup model.
 * Nothing here remembers whether the credits are open: the buttons call the model, and Update
 * copies its CreditsShown flag to the panel, so the owning screen has to call Update each frame.
 */
using Emberwild.Desktop.Widgets;
using Emberwild.Game.Client;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Screens.Login;

/// <summary>The links at the foot of the login screen, and the credits they open.</summary>
public sealed class LinksPanel
{
    private readonly LoginDiPopup links;
    private readonly VerticalStackPanel credits;

    public LinksPanel(LoginDiPopup links)
    {
        this.links = links;
        var row = Ui.Row(Ui.Button("Community", links.Discord), Ui.Button("Support us", links.Paypal), Ui.Button("Credits", links.Credits));
        row.HorizontalAlignment = HorizontalAlignment.Left;
        row.VerticalAlignment = VerticalAlignment.Bottom;
        row.Margin = new Myra.Graphics2D.Thickness(16, 0, 0, 16);
        credits = Ui.Panel(360);
        credits.Widgets.Add(Ui.Title("Credits"));
        foreach (string line in LoginDiPopup.CreditsLines)
        {
            credits.Widgets.Add(Ui.Text(line));
        }
        // Runs the same action as the Credits button.
        credits.Widgets.Add(Ui.Button("Close", links.Credits));
        Root = new Panel();
        Root.Widgets.Add(row);
        Root.Widgets.Add(credits);
    }

    public Panel Root { get; }

    public void Update() => credits.Visible = links.CreditsShown;
}
