namespace Emberwild.Game.Accounts;

/// <summary>
/// What the off-thread part of the pre-login check found. When the password was accepted
/// the reply is decided on the game thread, which alone knows who is logged in.
/// </summary>
/// <param name="ErrorId">The reply code when the password was not accepted.</param>
/// <param name="EndBanTime">The ban end for codes 4 and 5, else "".</param>
/// <param name="PasswordAccepted">The password (or a valid temporary one) matched and no ban is in force.</param>
/// <param name="VerificationPending">An e-mail code is still to be confirmed.</param>
public readonly record struct PreLoginResult(int ErrorId, string EndBanTime, bool PasswordAccepted, bool VerificationPending)
{
    public static PreLoginResult Refused(int errorId, string endBanTime = "") => new(errorId, endBanTime, false, false);

    public static PreLoginResult Accepted(bool verificationPending) => new(0, "", true, verificationPending);
}
