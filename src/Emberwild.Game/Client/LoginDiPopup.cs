namespace Emberwild.Game.Client;

/// <summary>
/// The login screen's corner of links: the players' community, the page to support the game,
/// and the credits panel. The addresses are the program's own and fixed, so nothing typed or
/// received ever reaches the system browser.
/// </summary>
public sealed class LoginDiPopup
{
    public const string CommunityLink = "https://emberwild.net/community";
    public const string SupportLink = "https://emberwild.net/support";

    public static readonly string[] CreditsLines =
    [
        "Emberwild",
        "Made by the Emberwild team",
        "Drawing, input and sound: MonoGame",
        "Widgets: Myra",
        "Database: SQLite",
        "Sprites, sounds and the world map: made for this game",
    ];

    private readonly Action<string> openLink;

    /// <param name="openLink">Opens an address in the system browser.</param>
    public LoginDiPopup(Action<string> openLink) => this.openLink = openLink;

    public bool CreditsShown { get; private set; }

    public void Discord() => openLink(CommunityLink);

    public void Paypal() => openLink(SupportLink);

    public void Credits() => CreditsShown = !CreditsShown;
}
