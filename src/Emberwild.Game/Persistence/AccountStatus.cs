namespace Emberwild.Game.Persistence;

/// <summary>What the pre-login check reads about an account besides its password.</summary>
/// <param name="Email">The registered address, or null.</param>
/// <param name="Verification">The pending e-mail code; 0 when none is pending.</param>
/// <param name="Banned">1 when banned; a value set by hand may be anything else.</param>
public sealed record AccountStatus(string? Email, int Verification, int Banned);
