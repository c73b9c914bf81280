namespace Emberwild.Game.Persistence;

/// <summary>An account's row of failed logins and ban end.</summary>
/// <param name="FailedLogin">Consecutive wrong passwords.</param>
/// <param name="EndDate">The ban end as stored (local time, <see cref="DateTimeText"/> form); null when no ban was written.</param>
public sealed record BanInfo(int FailedLogin, string? EndDate);
