using System.Numerics;
using System.Text.Json.Serialization;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Building;

/// <summary>A non-player character that stands at its post; nobody can hurt it.</summary>
public sealed class NpcPrefab : EntityPrefab
{
    /// <summary>The greeting shown when a player talks to it.</summary>
    public string welcome { get; init; } = "";

    /// <summary>The shop's goods in display order; none for no shop.</summary>
    public IReadOnlyList<ScriptableItem> saleItems { get; init; } = [];

    /// <summary>The quests accepted or handed in here.</summary>
    public IReadOnlyList<ScriptableQuestOffer> quests { get; init; } = [];

    /// <summary>Where its teleport sends players, in world units; leave it out for no teleport.</summary>
    [JsonConverter(typeof(WorldPositionJson))]
    public Vector2? teleportTo { get; init; }

    /// <summary>The lowest level of the monsters around the destination, shown on the teleport and warned of below it; 0 for unknown.</summary>
    public int teleportLevelMin { get; init; }

    /// <summary>The highest level of the monsters around the destination.</summary>
    public int teleportLevelMax { get; init; }

    public bool offersGuildManagement { get; init; } = true;

    public bool offersSummonableRevive { get; init; } = true;

    public bool offersBank { get; init; }

    protected override void Build(GameObject obj)
    {
        var npc = AddEntity<Npc>(obj);
        npc.invincible = true;
        npc.welcome = welcome;
        npc.saleItems = [.. saleItems];
        npc.quests = [.. quests];
        npc.teleportTo = teleportTo;
        npc.teleportLevelMin = teleportLevelMin;
        npc.teleportLevelMax = teleportLevelMax;
        npc.offersGuildManagement = offersGuildManagement;
        npc.offersSummonableRevive = offersSummonableRevive;
        npc.offersBank = offersBank;
    }
}
