using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.Network.Movement;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Building;

/// <summary>A player class: the bases, skills and growth of its characters, and what they start with.</summary>
public sealed class PlayerPrefab : EntityPrefab
{
    public int maxLevel { get; init; } = 1;

    /// <summary>Experience needed at each level.</summary>
    public ExponentialLong experienceMax { get; init; } = new(100, 1.1f);

    /// <summary>Share of the level's experience lost on death.</summary>
    public float deathExperienceLossPercent { get; init; } = 0.05f;

    public BuffSkill? offenderBuff { get; init; }

    public BuffSkill? murdererBuff { get; init; }

    public int inventorySize { get; init; } = 30;

    /// <summary>Slots of the character's bank at a banker.</summary>
    public int bankSize { get; init; } = 48;

    /// <summary>The starting inventory, placed in the first slots when a character is created.</summary>
    public IReadOnlyList<ScriptableItemAndAmount> defaultItems { get; init; } = [];

    /// <summary>The equipment slots in order, with what a new character wears in them.</summary>
    public IReadOnlyList<EquipmentInfo> equipmentInfo { get; init; } = EquipmentInfo.Defaults();

    /// <summary>The item mall's tabs, in order.</summary>
    public IReadOnlyList<ItemMallCategory> itemMallCategories { get; init; } = [];

    /// <summary>A player's own client moves it and the server checks and corrects the moves.</summary>
    protected override void AddMovementSync(GameObject obj) => obj.AddComponent<NetworkNavMeshAgentRubberbanding2D>();

    protected override void Build(GameObject obj)
    {
        var player = AddEntity<Player>(obj);
        obj.AddComponent<PlayerChat>();
        player.maxLevel = maxLevel;
        player._experienceMax = experienceMax;
        player.deathExperienceLossPercent = deathExperienceLossPercent;
        player.offenderBuff = offenderBuff;
        player.murdererBuff = murdererBuff;
        player.inventorySize = inventorySize;
        player.bankSize = bankSize;
        player.defaultItems = [.. defaultItems];
        player.equipmentInfo = [.. equipmentInfo];
        player.itemMallCategories = [.. itemMallCategories];
    }
}
