/*
 * Drives account recovery from opening the panel to the reply. ShowRecovery sets the number,
 * RecoverPressed compares it here before the backend gets the e-mail, and
 * ReceiveMsgAccountRecovery turns the answer into a status line. A found address leads back to the
 * login panel after TimeInfoMessage seconds; the other replies leave the panel open for another
 * try.
 */
using Emberwild.Game.Network.Messages;

namespace Emberwild.Game.Client;

// The recovery panel: the account data sent to the typed e-mail, once the shown number was typed again.
public sealed partial class LoginClient
{
    /// <summary>Opens the recovery panel with a new five-digit number to type again.</summary>
    public void ShowRecovery()
    {
        codeVerificationText = Scene.Random.Range(10000, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        panelSettings = false;
        SwitchTo(LoginPanel.Recovery);
    }

    public void RecoverPressed()
    {
        if (codeVerificationInput == codeVerificationText && emailInputRecover.Length > 0)
        {
            Backend.SendRecovery(emailInputRecover);
            return;
        }
        recoverColor = StatusColor.Failed;
        // The number is judged first: a wrong one gives text 12 even with no e-mail typed, so text
        // 8 here means a matching number and an empty e-mail.
        RecoverStatusText = LoginTexts.InfoStrings[codeVerificationInput != codeVerificationText ? 12 : 8];
        ClearStatusLater();
    }

    public void ReceiveMsgAccountRecovery(AccountRecoveryMsgtoClient message)
    {
        // A reply that comes after the user left the panel is dropped, so it cannot switch panels
        // later.
        if (Panel != LoginPanel.Recovery)
        {
            return;
        }
        if (message.MailOff)
        {
            recoverColor = StatusColor.Failed;
            RecoverStatusText = LoginTexts.MailOff;
            ClearStatusLater();
        }
        else if (message.FindEmail)
        {
            recoverColor = StatusColor.Success;
            RecoverStatusText = LoginTexts.InfoStrings[9];
            Invoke(() =>
            {
                RecoverStatusText = "";
                SwitchTo(LoginPanel.Login);
            }, TimeInfoMessage);
        }
        else
        {
            recoverColor = StatusColor.Failed;
            RecoverStatusText = LoginTexts.InfoStrings[8];
            ClearStatusLater();
        }
    }
}
