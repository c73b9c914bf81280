/*
 * Takes a new account from the typed fields to the login panel by one of two routes.
 * ButtonRegisterPressed either checks the fields and sends them to the server, whose answer
 * arrives in ReceiveMsgRegistrationReply, or, while CreateAdminAccount is set, lets
 * RegisterLocally write the account at once. Both routes end in RegistrationSucceeded, which
 * returns to login after a delay, or in RegisterStatus, which shows a refusal for a while.
 */
using Emberwild.Game.Network.Messages;

namespace Emberwild.Game.Client;

// The registration panel: the e-mail and name checks made here, the server's reply, and the
// operator's local accounts.
public sealed partial class LoginClient
{
    public void ShowRegistration()
    {
        panelSettings = false;
        SwitchTo(LoginPanel.Registration);
    }

    public void ButtonRegisterPressed()
    {
        // Decided before the e-mail checks and the connection test, so a local account needs
        // neither matching e-mails nor a server to reach.
        if (CreateAdminAccount)
        {
            RegisterLocally();
            return;
        }
        if (emailInputRegister.Length == 0 || emailInputRegister != emailInputRegister2)
        {
            // Two empty fields are equal and get text 16; one filled and one empty differ and get
            // EmailsDiffer.
            RegisterStatus(emailInputRegister != emailInputRegister2 ? LoginTexts.EmailsDiffer : LoginTexts.InfoStrings[16], StatusColor.Failed);
            return;
        }
        // Off while a request is out; the reply or BackToLogin turns it on again.
        ButtonRegisterEnabled = false;
        if (!Backend.IsConnected)
        {
            return;
        }
        if (Backend.IsAllowedAccountName(accountInputRegister))
        {
            Backend.SendRegistration(accountInputRegister, passwordInputRegister, emailInputRegister);
        }
        else
        {
            ButtonRegisterEnabled = true;
            RegisterStatus(LoginTexts.AccountNotAllowed, StatusColor.Failed);
        }
    }

    public void ReceiveMsgRegistrationReply(RegistrationReplyMsgtoClient message)
    {
        if (Panel != LoginPanel.Registration)
        {
            return;
        }
        ButtonRegisterEnabled = true;
        switch (message.errorId)
        {
            case 0:
                RegistrationSucceeded();
                break;
            case 1 or 2:
                RegisterStatus(LoginTexts.InfoStrings[message.errorId == 1 ? 5 : 6] + " " + message.amount, StatusColor.Failed);
                break;
            case RegistrationReplyMsgtoClient.AccountNameNotAllowed:
                RegisterStatus(LoginTexts.AccountNotAllowed, StatusColor.Failed);
                break;
            case RegistrationReplyMsgtoClient.EmailNotValid:
                RegisterStatus(LoginTexts.EmailNotValid, StatusColor.Failed);
                break;
            default:
                // Error 3 shows text 1, the same one RegisterLocally shows for a taken name; an id
                // without a case of its own shows text 7.
                RegisterStatus(LoginTexts.InfoStrings[message.errorId == 3 ? 1 : 7], StatusColor.Failed);
                break;
        }
    }

    // The operator's own account goes straight into the local database, without verification.
    // A name the login would refuse is refused here too: the account could never be used.
    private void RegisterLocally()
    {
        if (!Backend.IsAllowedAccountName(accountInputRegister))
        {
            RegisterStatus(LoginTexts.AccountNotAllowed, StatusColor.Failed);
        }
        else if (Backend.RegisterLocal(accountInputRegister, passwordInputRegister, emailInputRegister))
        {
            // With the flag down, BackToLogin leads to the login panel instead of the server
            // panel.
            CreateAdminAccount = false;
            loginEnabled = true;
            RegistrationSucceeded();
        }
        else
        {
            RegisterStatus(LoginTexts.InfoStrings[1], StatusColor.Failed);
        }
    }

    // The new account goes into the login fields and the login panel comes back.
    private void RegistrationSucceeded()
    {
        registerColor = StatusColor.Success;
        statusTextRegister = LoginTexts.InfoStrings[0];
        // The register fields are copied before they are emptied, and emptied before SwitchTo,
        // which may reconnect: OnConnected runs auto-login only while the account and password
        // here are empty.
        Invoke(() =>
        {
            statusTextRegister = "";
            accountInput = accountInputRegister;
            passwordInput = passwordInputRegister;
            accountInputRegister = passwordInputRegister = emailInputRegister = emailInputRegister2 = "";
            loginEnabled = true;
            SwitchTo(LoginPanel.Login);
        }, TimeInfoMessage);
    }

    private void RegisterStatus(string text, StatusColor color)
    {
        statusTextRegister = text;
        registerColor = color;
        ClearStatusLater();
    }
}
