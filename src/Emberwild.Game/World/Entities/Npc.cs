using Emberwild.Game.Hooks;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// A non-player character standing in the world; its services and quest offers are added beside
/// their rules. It never fights and is never attacked.
/// </summary>
public partial class Npc : Entity
{
    /// <summary>The greeting its dialogue window shows; content, the same on every side, so never sent.</summary>
    public string welcome = "";

    /// <summary>An NPC stands where it was placed; it has no states of its own.</summary>
    protected override string UpdateServer() => EntityState.Idle;

    protected override void OnStartServer()
    {
        base.OnStartServer();
        health = healthMax;
        mana = manaMax;
    }

    protected override void UpdateClient() => Hooks.Npc.UpdateClient.Run(this);

    public override bool CanAttack(Entity entity) => false;
}
