using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Hooks;

/// <summary>
/// The extension points of one scene, by the class that calls them: a feature attaches its
/// handler to the scene it serves (<c>SceneHooks.Of(scene).Monster.OnDeath.Add("Loot", ...)</c>),
/// so two worlds in one process never run each other's handlers.
/// </summary>
public sealed class SceneHooks : ISceneSystem
{
    public EntityHooks Entity { get; } = new();

    public PlayerHooks Player { get; } = new();

    public MonsterHooks Monster { get; } = new();

    public SummonHooks Summons { get; } = new();

    public NpcHooks Npc { get; } = new();

    public ChatHooks Chat { get; } = new();

    /// <summary>The points of the records' tooltips this world's windows show.</summary>
    public ToolTipHooks ToolTips { get; } = new();

    public SessionHooks Session { get; } = new();

    /// <summary>The points of the server's database, shared by every connection it opens.</summary>
    public DatabaseHooks Database { get; } = new();

    public static SceneHooks Of(Scene scene) => scene.GetOrAddSystem(static _ => new SceneHooks());
}
