using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Client;

/// <summary>
/// Turns the local player's taps, keys and axes into requests for the server: tap to target,
/// a second tap to attack, talk or loot, tap the ground to walk, axis movement, the nearest
/// monster on Tab, Escape to cancel, skills that walk into range first, and input given during
/// a cast kept until it ends. It moves the player's own navigation agent; the server decides the rest.
/// </summary>
public sealed class PlayerInput : Component, ISkillCastFinishedListener
{
    public float interactionRange = 1;
    public string targetNearestKey = "Tab";
    public string cancelActionKey = "Escape";
    public bool localPlayerClickThrough = true;

    public readonly SkillbarEntry[] skillbar = SkillbarEntry.Defaults();

    public int useSkillWhenCloser = -1;

    /// <summary>The NPC or corpse walked to after a second tap; its window opens on arrival.</summary>
    public Entity? interactWhenCloser;
    public int pendingSkill = -1;
    public Vector2 pendingDestination;
    public bool pendingDestinationValid;
    public Vector2 pendingVelocity;
    public bool pendingVelocityValid;

    private Player? player;

    // When the last cast this client was told had finished was due to end.
    private double reportedCastEnd = double.NaN;

    public IClientInput? input;

    public SelectionIndicator indicator = new();

    /// <summary>Where the skill bar is stored; none keeps it for this run only.</summary>
    public Preferences? preferences;

    /// <summary>A second tap on a living NPC in reach: the window shows its dialogue.</summary>
    public event Action<Npc>? NpcDialogueRequested;

    /// <summary>A second tap on a dead monster with loot in reach: the window shows the loot.</summary>
    public event Action<Monster>? LootRequested;

    /// <summary>A skill (or a skill upgrade) was asked for and nothing will happen; the text says why (<see cref="SkillRefusal"/>).</summary>
    public event Action<string>? SkillRefused;

    public Player Player => player ??= GameObject.GetComponent<Player>()
        ?? throw new InvalidOperationException($"{nameof(PlayerInput)} needs a {nameof(Player)} on '{GameObject.Name}'.");

    private NavMeshAgent2D? Agent => Player.agent;

    protected override void Start()
    {
        base.Start();
        LoadSkillbar();
        SceneHooks.Of(Scene).Player.OnStartLocalPlayer.Run(Player);
    }

    /// <summary>Fills the skill bar from the stored preferences, or from the learned skills where nothing is stored.</summary>
    public void LoadSkillbar()
    {
        if (RequireClient(nameof(LoadSkillbar)))
        {
            SkillbarStorage.Load(Player, skillbar, preferences, Log);
        }
    }

    protected override void OnDestroy()
    {
        indicator.Destroy();
        if (preferences is not null)
        {
            SkillbarStorage.Save(Player, skillbar, preferences);
        }
        base.OnDestroy();
    }

    protected override void Update()
    {
        // Only the player this client controls reads the keys and the pointer.
        if (!RequireClient(nameof(Update)) || input is null || !Player.IsLocalPlayer)
        {
            return;
        }
        switch (ClientState)
        {
            case EntityState.Idle or EntityState.Moving:
                SelectionHandling();
                WASDHandling();
                TargetNearest();
                if (input.KeyDown(cancelActionKey))
                {
                    Agent?.ResetPath();
                    Player.CmdCancelAction();
                }
                Approach();
                InteractOnArrival();
                break;
            case EntityState.Casting:
                SelectionHandling();
                WASDHandling();
                TargetNearest();
                Player.ResetMovement();
                CancelOnKey();
                break;
            case EntityState.Stunned:
                SelectionHandling();
                TargetNearest();
                Player.ResetMovement();
                CancelOnKey();
                break;
            case EntityState.Dead:
                ForgetIntentions();
                break;
            case EntityState.Trading or EntityState.Crafting:
                break;
            default:
                Log.LogError("invalid state:{State}", Player.state);
                break;
        }
    }

    /// <summary>A tap or click: target what is under the pointer, act on a second tap, or walk to the ground point.</summary>
    public void SelectionHandling()
    {
        if (!RequireClient(nameof(SelectionHandling)) || input is null
            || !input.PointerPressed || input.PointerOverInterface || input.TouchCount > 1)
        {
            return;
        }
        useSkillWhenCloser = -1;
        interactWhenCloser = null;
        if (EntityAt(input.PointerWorld) is { } entity)
        {
            SelectEntity(entity);
        }
        else
        {
            TapGround(input.PointerWorld);
        }
    }

    /// <summary>Axis movement at the player's speed, kept for after a cast while casting.</summary>
    public void WASDHandling()
    {
        if (!RequireClient(nameof(WASDHandling)) || input is null || input.TextInputActive)
        {
            return;
        }
        var direction = new Vector2(input.Axis("Horizontal"), input.Axis("Vertical"));
        if (direction == Vector2.Zero)
        {
            return;
        }
        if (direction.Length() > 1)
        {
            direction = Vector2.Normalize(direction);
        }
        if (indicator.Exists && indicator.Parent is null)
        {
            indicator.Destroy();
        }
        Player.ResetMovement();
        if (ClientState == EntityState.Casting)
        {
            pendingVelocity = direction * Player.speed;
            pendingVelocityValid = true;
        }
        else if (Agent is not null)
        {
            Agent.Velocity = direction * Player.speed;
        }
        useSkillWhenCloser = -1;
        interactWhenCloser = null;
    }

    /// <summary>On the key: targets the nearest living monster (the same one again on the next press).</summary>
    public void TargetNearest()
    {
        if (!RequireClient(nameof(TargetNearest)) || input is null || !input.KeyDown(targetNearestKey))
        {
            return;
        }
        var position = GameObject.Position;
        var nearest = Scene.FindComponents<Monster>()
            .Where(m => m.health > 0 && m.GameObject.ActiveInHierarchy)
            .OrderBy(m => Vector2.Distance(position, m.GameObject.Position))
            .FirstOrDefault();
        if (nearest is not null)
        {
            indicator.SetViaParent(nearest);
            Player.CmdSetTarget(nearest.Identity);
        }
    }

    /// <summary>Requests a skill if its own and target checks pass; out of range it walks closer first. During a cast it waits for the cast's end.</summary>
    public void TryUseSkill(int skillIndex, bool ignoreState = false)
    {
        if (!RequireClient(nameof(TryUseSkill)) || skillIndex < 0 || skillIndex >= Player.skills.Count)
        {
            return;
        }
        if (ClientState == EntityState.Casting && !ignoreState)
        {
            pendingSkill = skillIndex;
            return;
        }
        var skill = Player.skills[skillIndex];
        if (!Player.CastCheckSelf(skill))
        {
            SkillRefused?.Invoke(SkillRefusal.OfSelf(Player, skill));
            return;
        }
        if (!Player.CastCheckTarget(skill))
        {
            SkillRefused?.Invoke(SkillRefusal.OfTarget(Player));
            return;
        }
        if (Player.CastCheckDistance(skill, out var destination))
        {
            Player.CmdUseSkill(skillIndex, Player.lookDirection);
        }
        else if (WalkTo(destination, skill.castRange * Player.attackToMoveRangeRatio) && Agent!.PathStatus == NavMeshPathStatus.Complete)
        {
            useSkillWhenCloser = skillIndex;
        }
        else
        {
            // Walking as near as the walls allow would end short of the range and ask for nothing.
            Agent?.ResetPath();
            SkillRefused?.Invoke(SkillRefusal.OutOfReach);
        }
    }

    /// <summary>The cast is over: a tapped point wins over axis movement, which wins over a queued skill, which wins over the follow-up attack.</summary>
    public void OnSkillCastFinished(Skill skill)
    {
        if (!Player.IsLocalPlayer)
        {
            return;
        }
        reportedCastEnd = skill.castTimeEnd;
        if (pendingDestinationValid)
        {
            WalkTo(pendingDestination, 0);
        }
        else if (pendingVelocityValid)
        {
            if (Agent is not null)
            {
                Agent.Velocity = pendingVelocity;
            }
        }
        else if (pendingSkill != -1)
        {
            TryUseSkill(pendingSkill, ignoreState: true);
        }
        else if (skill.followupDefaultAttack && Player.target is { } target && Player.CanAttack(target))
        {
            // Only a target still worth hitting: the blow that killed it would otherwise be followed by a refusal nobody asked for.
            TryUseSkill(0, ignoreState: true);
        }
        pendingDestinationValid = false;
        pendingSkill = -1;
        pendingVelocityValid = false;
    }

    /// <summary>
    /// The state the input rules follow. The report that a cast finished can come a sync interval
    /// before the replicated state leaves CASTING; from the report on that cast is over here, or
    /// the stop of a running cast would cancel the walk just replayed and a tap would wait for the next cast.
    /// </summary>
    private string ClientState => Player.state == EntityState.Casting && IsReportedFinished(Player.currentSkill) ? EntityState.Idle : Player.state;

    private bool IsReportedFinished(int skillIndex) =>
        skillIndex >= 0 && skillIndex < Player.skills.Count && Player.skills[skillIndex].castTimeEnd == reportedCastEnd;

    /// <summary>The ground point nearest to <paramref name="destination"/> that the agent can reach, else where it stands.</summary>
    public Vector2 NearestValidDestination(Vector2 destination) =>
        Agent is { } agent ? Utils.NearestValidDestination(agent, destination) : destination;

    private void SelectEntity(Entity entity)
    {
        indicator.SetViaParent(entity);
        if (entity != Player.target || entity == Player || entity == Player.activePet)
        {
            Player.CmdSetTarget(entity.Identity);
            return;
        }
        if (Player.CanAttack(entity) && Player.skills.Count > 0)
        {
            TryUseSkill(0);
        }
        else if (CanInteract(entity) && Player.ClosestDistance(entity) <= interactionRange)
        {
            Interact(entity);
        }
        else
        {
            // Stopping this far from the nearest point of its body leaves the two bodies within reach.
            WalkTo(entity.ClosestPointOnBounds(GameObject.Position), interactionRange);
            interactWhenCloser = CanInteract(entity) ? entity : null;
        }
        SceneHooks.Of(Scene).Player.OnSelect.Run(Player, entity);
    }

    /// <summary>Tells the player why something it asked for does nothing (through <see cref="SkillRefused"/>).</summary>
    public void Refuse(string reason) => SkillRefused?.Invoke(reason);

    private static bool CanInteract(Entity entity) =>
        entity is Npc { health: > 0 } || (entity is Monster { health: 0 } monster && monster.HasLoot());

    private void Interact(Entity entity)
    {
        if (entity is Npc npc)
        {
            NpcDialogueRequested?.Invoke(npc);
        }
        else if (entity is Monster monster)
        {
            LootRequested?.Invoke(monster);
        }
    }

    // The greeting or the loot opens as soon as the walk to it has come within reach.
    private void InteractOnArrival()
    {
        if (interactWhenCloser is not { } entity)
        {
            return;
        }
        if (Entity.Known(entity) is null || !CanInteract(entity))
        {
            interactWhenCloser = null;
        }
        else if (Player.ClosestDistance(entity) <= interactionRange)
        {
            interactWhenCloser = null;
            Interact(entity);
        }
        else if (Agent is { HasPath: false, PathPending: false })
        {
            // The walk ended out of reach (something stood in the way): give up rather than open from afar.
            interactWhenCloser = null;
        }
    }

    private void TapGround(Vector2 point)
    {
        var destination = NearestValidDestination(point);
        indicator.SetViaPosition(destination);
        if (ClientState == EntityState.Casting)
        {
            pendingDestination = destination;
            pendingDestinationValid = true;
        }
        else
        {
            WalkTo(destination, 0);
        }
    }

    // Walks towards the target until the pending skill is in range, then asks for it.
    private void Approach()
    {
        if (useSkillWhenCloser == -1)
        {
            return;
        }
        if (Player.target is not { } target || !Player.CanAttack(target) || useSkillWhenCloser >= Player.skills.Count)
        {
            useSkillWhenCloser = -1;
            return;
        }
        float range = Player.skills[useSkillWhenCloser].castRange * Player.attackToMoveRangeRatio;
        if (Player.ClosestDistance(target) <= range)
        {
            Player.CmdUseSkill(useSkillWhenCloser, Player.lookDirection);
            useSkillWhenCloser = -1;
        }
        else
        {
            WalkTo(target.ClosestPointOnBounds(GameObject.Position), range);
        }
    }

    // What the player meant to do before it died must not make it walk back to its killer after the respawn.
    private void ForgetIntentions()
    {
        useSkillWhenCloser = -1;
        interactWhenCloser = null;
        pendingSkill = -1;
        pendingDestinationValid = false;
        pendingVelocityValid = false;
        Agent?.ResetPath();
    }

    private void CancelOnKey()
    {
        if (input!.KeyDown(cancelActionKey))
        {
            Player.CmdCancelAction();
        }
    }

    /// <summary>Starts the walk; false when no path leads there.</summary>
    private bool WalkTo(Vector2 destination, float stoppingDistance)
    {
        if (Agent is not { } agent)
        {
            return false;
        }
        agent.StoppingDistance = stoppingDistance;
        return agent.SetDestination(destination);
    }

    /// <summary>
    /// The entity whose figure holds the point (its sprite, not only its feet); with click-through
    /// the player's own figure is skipped, so it never hides what stands under or behind it.
    /// Trigger areas such as a monster's aggro circle are no figure, so a ground tap near a monster stays a ground tap.
    /// </summary>
    private Entity? EntityAt(Vector2 point)
    {
        Entity? best = null;
        foreach (var entity in Scene.FindComponents<Entity>())
        {
            if (!entity.GameObject.ActiveInHierarchy || (localPlayerClickThrough && entity == Player) || !entity.Figure.Contains(point))
            {
                continue;
            }
            // Of overlapping entities the one drawn in front (lower on screen) is the one tapped.
            if (best is null || entity.GameObject.Position.Y < best.GameObject.Position.Y)
            {
                best = entity;
            }
        }
        return best;
    }

    private bool RequireClient(string operation)
    {
        if (Player.IsClient)
        {
            return true;
        }
        Log.LogWarning("{Operation} called when the client was not active", operation);
        return false;
    }
}
