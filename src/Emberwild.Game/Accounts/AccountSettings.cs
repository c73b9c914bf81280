namespace Emberwild.Game.Accounts;

/// <summary>The account service's tuning values; the defaults are the component's own, a deployment sets the rest.</summary>
public sealed class AccountSettings
{
    /// <summary>Shortest account name accepted at registration.</summary>
    public int accountMinLength { get; set; }

    /// <summary>Shortest password accepted at registration.</summary>
    public int passwordMinLength { get; set; }

    /// <summary>New accounts must confirm a code sent by e-mail before they can log in.</summary>
    public bool VerificationRegistration { get; set; }

    /// <summary>Mails are sent at all (they go out only once an SMTP server is configured).</summary>
    public bool SendEmail { get; set; } = true;

    public MailSettings Mail { get; set; } = new();
}
