namespace Emberwild.Game.Accounts;

/// <summary>
/// Where account mails go out and what they say. The SMTP password is not a plain setting:
/// it is set only from the environment or a secrets file (<see cref="SetPassword"/>), and
/// nothing here ever writes it into a text.
/// </summary>
public sealed class MailSettings
{
    public const string PasswordEnvironmentVariable = "EMBERWILD_SMTP_PASSWORD";

    /// <summary>Host name of the SMTP server; empty = no mail server.</summary>
    public string SmtpServer { get; set; } = "";

    /// <summary>587 (or any other port) = STARTTLS, required; 465 = TLS from the first byte.</summary>
    public int SmtpPort { get; set; } = 587;

    /// <summary>The SMTP user name, also the sender address of every mail.</summary>
    public string EmailAdminLogin { get; set; } = "";

    public string EmailSubject { get; set; } = "";

    /// <summary>The five text parts of the body, in the order the mail puts them.</summary>
    public string[] EmailBody { get; set; } = [];

    /// <summary>An extra CA certificate file (PEM or DER) trusted for the SMTP server, for a private mail server.</summary>
    public string TrustedCaCertificateFile { get; set; } = "";

    /// <summary>A file that holds the SMTP password (its first line), used when the environment does not set one.</summary>
    public string PasswordFile { get; set; } = "";

    /// <summary>The SMTP password, when the server wants a login.</summary>
    public string? EmailAdminPassword { get; private set; }

    /// <summary>The settings a mail needs that are not set, by their names; empty when mail can go out.</summary>
    public IReadOnlyList<string> Missing()
    {
        var missing = new List<string>();
        if (string.IsNullOrWhiteSpace(SmtpServer))
        {
            missing.Add(nameof(SmtpServer));
        }
        if (SmtpPort is <= 0 or > 65535)
        {
            missing.Add(nameof(SmtpPort));
        }
        if (string.IsNullOrWhiteSpace(EmailAdminLogin))
        {
            missing.Add(nameof(EmailAdminLogin));
        }
        return missing;
    }

    public void SetPassword(string? password) => EmailAdminPassword = string.IsNullOrEmpty(password) ? null : password;

    /// <summary>Sets the password from <see cref="PasswordEnvironmentVariable"/>, else from the first line of <see cref="PasswordFile"/>; without either there is none.</summary>
    public void LoadPassword(Func<string, string?> environment)
    {
        string? password = environment(PasswordEnvironmentVariable);
        if (string.IsNullOrEmpty(password) && !string.IsNullOrWhiteSpace(PasswordFile))
        {
            password = File.ReadLines(PasswordFile).FirstOrDefault()?.TrimEnd('\r');
        }
        SetPassword(password);
    }
}
