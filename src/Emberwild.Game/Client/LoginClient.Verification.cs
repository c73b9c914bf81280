/*
 * Confirms the account that the last login attempt stored in loginAccount. ContinuePressed sends
 * the typed code, ResendPressed asks for a new one, and ReceiveMsgVerification shows the result;
 * an accepted code starts the game connection after TimeInfoMessage seconds, without another press
 * of login.
 */
using Emberwild.Game.Network.Messages;

namespace Emberwild.Game.Client;

// The verification panel: the code from the registration mail, or a new one sent.
public sealed partial class LoginClient
{
    public void ContinuePressed()
    {
        if (codeInput.Length == 0)
        {
            verificationColor = StatusColor.Failed;
            VerificationsStatusText = LoginTexts.InfoStrings[2];
            ClearStatusLater();
            return;
        }
        ContinueEnabled = false;
        // Text that is no whole number, such as "12a", is sent as 0, leaving the refusal to the
        // server.
        Backend.SendVerification(loginAccount, int.TryParse(codeInput, out int code) ? code : 0, false);
    }

    public void ResendPressed() => Backend.SendVerification(loginAccount, 0, true);

    public void ReceiveMsgVerification(UpdateVerificationMsgtoClient message)
    {
        if (Panel != LoginPanel.Verification)
        {
            return;
        }
        ContinueEnabled = true;
        if (message.VerificationSucces)
        {
            verificationColor = StatusColor.Success;
            VerificationsStatusText = LoginTexts.InfoStrings[13];
            Invoke(() =>
            {
                codeInput = "";
                // The pre-login connection closes before the game connection starts, the same
                // order as in ReceiveMsgTryLogin.
                Backend.ClosePreLogin();
                Backend.StartClient(loginAccount, passwordInput);
            }, TimeInfoMessage);
        }
        else
        {
            verificationColor = StatusColor.Failed;
            VerificationsStatusText = LoginTexts.InfoStrings[12];
            ClearStatusLater();
        }
    }
}
