using Emberwild.Game.Persistence;

namespace Emberwild.Game.Network;

/// <summary>
/// Which realm this server is (section "Realm"). Realms on one database server share their
/// accounts; an account is in the world on one realm at a time, held by a lease that this
/// server renews while it runs and that expires when it stops renewing.
/// </summary>
public sealed class RealmSettings
{
    public string Name { get; set; } = RealmNames.Default;

    /// <summary>Seconds after its last renewal that another realm's lease counts as gone; its server renews it four times as often.</summary>
    public double LeaseSeconds { get; set; } = 30;
}
