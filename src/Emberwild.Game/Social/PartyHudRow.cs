using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Social;

/// <summary>
/// One fellow member on the party HUD: its name, whether it leads, the player when this client
/// knows it (clicking the row targets it), its last seen health and mana shares, and the opacity
/// its distance gives the row.
/// </summary>
public readonly record struct PartyHudRow(string Name, bool IsMaster, Player? Player, float Health, float Mana, float Opacity);
