using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// What the entity shares with the network: its side, the network time, the target reference,
// its observers and the client calls that show casts and damage.
public abstract partial class Entity
{
    private Entity? _target;

    public bool isServer => WorldNetwork.IsServer(this);

    public bool isClient => WorldNetwork.IsClient(this);

    /// <summary>The network time every timer of the entity compares against.</summary>
    protected static double NetworkTime => WorldNetwork.Now;

    /// <summary>The current target; none once the target's object is gone.</summary>
    public Entity? target
    {
        get => Known(_target);
        set => _target = value;
    }

    /// <summary>The entity, or none once its object has been destroyed.</summary>
    public static Entity? Known(Entity? entity) => entity is not null && !entity.GameObject.IsDestroyed ? entity : null;

    public string name => GameObject.Name;

    /// <summary>Whether the network tracks who sees this entity; without a server nobody does.</summary>
    private bool HasObserverSet => false;

    private int ObserverCount => 0;

    /// <summary>The players whose clients see this entity.</summary>
    protected IEnumerable<Player> ObservingPlayers() => [];

    /// <summary>Removes the entity for everybody.</summary>
    protected void DestroyOverNetwork() => WorldNetwork.Destroy(GameObject);

    /// <summary>On every client that sees the victim: the damage popup and the "OnDamageReceived_" hooks.</summary>
    public void RpcOnDamageReceived(int amount, DamageType damageType)
    {
        if (!isClient)
        {
            return;
        }
        ShowDamagePopup(amount, damageType);
        ExtensionHooks.InvokeMany(typeof(Entity), this, "OnDamageReceived_", amount, damageType);
    }

    /// <summary>On every client: the cast sound of the skill that starts.</summary>
    public void RpcSkillCastStarted()
    {
        if (isClient && health > 0 && HasValidCurrentSkill())
        {
            skills[currentSkill].data.OnCastStarted(this);
        }
    }

    /// <summary>On every client: the skill's own finish, then every component that listens for it.</summary>
    public void RpcSkillCastFinished(Content.Skill skill)
    {
        if (!isClient || health <= 0)
        {
            return;
        }
        skill.data.OnCastFinished(this);
        foreach (var listener in GameObject.GetComponents<ISkillCastFinishedListener>())
        {
            listener.OnSkillCastFinished(skill);
        }
    }

    /// <summary>Client: the popup above the entity with the amount and how the hit landed.</summary>
    public void ShowDamagePopup(int amount, DamageType damageType)
    {
        if (!isClient)
        {
            Log.LogWarning("[Client] {Operation} called on server", nameof(ShowDamagePopup));
            return;
        }
        GameObject.GetComponent<IDamagePopups>()?.ShowDamagePopup(this, amount, damageType);
    }
}
