namespace Emberwild.Game.Persistence;

/// <summary>What an account may do beyond playing, kept in the account's permissions column.</summary>
public enum AccountRole
{
    Player = 0,
    Moderator = 1,
    Admin = 2,
}
