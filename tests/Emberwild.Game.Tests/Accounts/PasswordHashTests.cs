/*
 * Checks the format of the password hash and that it depends on both the account name and the
 * configured salt, first on Utils.PBKDF2Hash directly and then through
 * NetworkManagerMMO.HashPassword.
 */
using Emberwild.Game.Content;
using Emberwild.Game.Network;

namespace Emberwild.Game.Tests.Accounts;

public sealed class PasswordHashTests
{
    [Fact]
    public void The_hash_is_40_upper_case_hex_digits_and_repeatable()
    {
        string hash = Utils.PBKDF2Hash("secret", "salt-of-16-chars" + "alice");

        // Forty hex digits stand for 20 bytes.
        Assert.Matches("^[0-9A-F]{40}$", hash);
        Assert.Equal(hash, Utils.PBKDF2Hash("secret", "salt-of-16-chars" + "alice"));
    }

    [Fact]
    public void The_same_password_hashes_differently_for_two_accounts_and_two_salts()
    {
        var manager = new NetworkManagerMMO();
        manager.settings.passwordSalt = "salt-of-16-chars";
        string alice = manager.HashPassword("alice", "secret");
        string bob = manager.HashPassword("bob", "secret");
        // The salt is changed on the same manager, so the last hash differs only if HashPassword
        // reads the setting on each call.
        manager.settings.passwordSalt = "another-salt-16c";

        Assert.NotEqual(alice, bob);
        Assert.NotEqual(alice, manager.HashPassword("alice", "secret"));
    }
}
