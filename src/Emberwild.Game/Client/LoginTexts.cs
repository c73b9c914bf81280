namespace Emberwild.Game.Client;

/// <summary>The user messages of the login screen by their index, and the server status lines.</summary>
public static class LoginTexts
{
    public static readonly IReadOnlyDictionary<int, string> InfoStrings = new Dictionary<int, string>
    {
        [0] = "Your account was created. You can log in now.",
        [1] = "This account name is already taken.",
        [2] = "Please enter the verification code from the e-mail.",
        [5] = "The account name is too short; the minimum is",
        [6] = "The password is too short; the minimum is",
        [7] = "This e-mail address is already used by another account.",
        [8] = "No account uses this e-mail address.",
        [9] = "We sent your account data to your e-mail address.",
        [12] = "The code is not correct.",
        [13] = "Your e-mail address is confirmed. Welcome!",
        [14] = "Wrong account name or password.",
        [16] = "Please enter your e-mail address.",
        [17] = "Your address is banned from this server.",
        [18] = "This account is banned until:",
        [19] = "This account is already logged in.",
        [20] = "Your game is outdated. Please update it to play.",
    };

    /// <summary>Index 1: the server answers; index 2: it does not.</summary>
    public static readonly string[] ServerStatusInfoMessages = ["", "Server online", "Server not reachable"];

    public const string EmailsDiffer = "The two Emails are not the same.";
    public const string AccountNotAllowed = "The account name is not allowed.";
    public const string EmailNotValid = "This e-mail address is not valid.";
    public const string CheckingServer = "Checking server availability";
    public const string ServerRunning = "Server running";

    /// <summary>The recovery panel's answer from a server without mail.</summary>
    public const string MailOff = "This server cannot send mail: ask its operator to recover your account.";

    /// <summary>The server panel's question once its messages have cleared.</summary>
    public const string ServerOff = "Game server is turned off.\nWhat do you want to do?";

    /// <summary>The server panel's question after the operator stopped the server.</summary>
    public const string ServerStopped = ServerOff;

    /// <summary>An operator's own machine normally runs no server yet; that is no failure.</summary>
    public const string NoLocalServer = "No server running yet";
}
