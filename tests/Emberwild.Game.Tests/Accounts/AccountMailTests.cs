/*
 * Checks the text of account mails and the range of generated secrets. The mail tests pass short
 * marker strings as body parts, so the expected string shows which part lands where and which one
 * is left out.
 */
using Emberwild.Game.Accounts;

namespace Emberwild.Game.Tests.Accounts;

public sealed class AccountMailTests
{
    /// <summary>
    /// B2 introduces the temporary password and B3 the code, so a mail uses at most one of them;
    /// B0, B1 and B4 appear in both kinds.
    /// </summary>
    private static readonly string[] Parts = ["B0 ", "B1 ", "B2 ", "B3 ", "B4"];

    [Fact]
    public void A_code_mail_has_the_account_and_the_code()
    {
        Assert.Equal("B0 ann\n \nB1 ann\n \nB3 12345\n \nB4", AccountMail.CodeBody(Parts, "ann", 12345));
    }

    [Fact]
    public void Without_a_code_the_mail_has_only_the_account()
    {
        // A code of 0 means that there is none, and B3 is dropped together with its line.
        Assert.Equal("B0 ann\n \nB1 ann\n \nB4", AccountMail.CodeBody(Parts, "ann", 0));
    }

    [Fact]
    public void A_recovery_mail_has_the_account_and_the_temporary_password_but_no_code()
    {
        Assert.Equal("B0 ann\n \nB1 ann\nB2 TEMP\n \nB4", AccountMail.RecoveryBody(Parts, "ann", "TEMP"));
    }

    /// <summary>
    /// An empty array must not cause an index error: the account names and line breaks remain.
    /// </summary>
    [Fact]
    public void Missing_body_parts_are_empty() => Assert.Equal("ann\n \nann\n \n", AccountMail.CodeBody([], "ann", 0));

    [Fact]
    public void Codes_and_temporary_passwords_are_in_range_and_long()
    {
        var codes = Enumerable.Range(0, 200).Select(_ => AccountSecrets.NewVerificationCode()).ToList();
        var passwords = Enumerable.Range(0, 50).Select(_ => AccountSecrets.NewTemporaryPassword()).ToList();

        // InRange includes both ends, so each code has five digits and 99999 is not expected.
        Assert.All(codes, c => Assert.InRange(c, 10000, 99998));
        Assert.All(passwords, p => Assert.Equal(AccountSecrets.TemporaryPasswordLength, p.Length));
        Assert.Equal(passwords.Count, passwords.Distinct().Count());
    }
}
