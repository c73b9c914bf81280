/*
 * Checks which mail settings are reported as missing and where the admin password is read from.
 * LoadPassword takes the environment lookup as a delegate, so the tests can feed it values without
 * touching the process environment.
 */
using Emberwild.Game.Accounts;

namespace Emberwild.Game.Tests.Accounts;

public sealed class MailSettingsTests
{
    [Fact]
    public void Missing_names_every_setting_a_mail_needs()
    {
        // The port is not listed for fresh settings, so it has a usable default; an explicit 0
        // counts as missing.
        Assert.Equal(["SmtpServer", "EmailAdminLogin"], new MailSettings().Missing());
        Assert.Empty(new MailSettings { SmtpServer = "mail.example.test", EmailAdminLogin = "game@example.test" }.Missing());
        Assert.Equal(["SmtpPort"], new MailSettings { SmtpServer = "m", EmailAdminLogin = "g", SmtpPort = 0 }.Missing());
    }

    [Fact]
    public void The_password_comes_from_the_environment_before_the_secrets_file()
    {
        string file = Path.GetTempFileName();
        // Only the first line is the password, and its Windows line ending must not become part of
        // it.
        File.WriteAllText(file, "from-file\r\nsecond line");
        try
        {
            var settings = new MailSettings { PasswordFile = file };
            settings.LoadPassword(_ => null);
            Assert.Equal("from-file", settings.EmailAdminPassword);

            // The file is still there, yet the environment value wins and replaces the password
            // loaded before.
            settings.LoadPassword(name => name == MailSettings.PasswordEnvironmentVariable ? "from-env" : null);
            Assert.Equal("from-env", settings.EmailAdminPassword);

            var none = new MailSettings();
            none.LoadPassword(_ => null);
            Assert.Null(none.EmailAdminPassword);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_password_is_no_bindable_setting()
    {
        // Configuration binding skips non-public setters by default, so a password in ordinary
        // configuration does not get into this property.
        var property = typeof(MailSettings).GetProperty(nameof(MailSettings.EmailAdminPassword))!;

        Assert.False(property.SetMethod!.IsPublic);
    }
}
