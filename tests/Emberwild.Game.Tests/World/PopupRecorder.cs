using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

/// <summary>Stands in for the client's popup display and records what it was asked to show.</summary>
internal sealed class PopupRecorder : Component, IDamagePopups
{
    public List<(int Amount, DamageType Type)> shown = [];

    public List<int> healed = [];

    public void ShowDamagePopup(Entity entity, int amount, DamageType damageType) => shown.Add((amount, damageType));

    public void ShowHealPopup(Entity entity, int amount) => healed.Add(amount);
}
