/*
 * Loads the whole shipped content once and pins what came out of it. The log is checked first, so
 * a load error is reported before any list is compared, and the exact class, monster and NPC names
 * follow.
 */
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.ContentLint;

public sealed class ContentLoadTests
{
    [Fact]
    public void Every_file_loads_and_every_registry_builds_without_duplicate_names()
    {
        using var content = new ShippedContent();

        content.Logs.AssertNoUnexpectedErrors();
        Assert.NotNull(ScriptableQuest.dict);
        Assert.NotNull(ScriptableRecipe.dict);
        // Classes are compared in their own order, unlike the two sorted lists below, so adding,
        // renaming or reordering one breaks this line.
        Assert.Equal(["Archer", "Warrior"], content.Prefabs.PlayerClasses.Select(c => c.Name));
        Assert.Equal(["BoneLord", "CaveCultist", "CryptSkeleton", "CryptWraith", "ForestShaman", "GoblinArcher", "GoblinRunner", "MarshWitch", "RuinWarden", "Slime", "StoneGolem", "Wolf"], content.Prefabs.All.OfType<MonsterPrefab>().Select(m => m.Name).Order());
        Assert.Equal(["Banker", "BridgeWarden", "Forester", "GuildManager", "MarshHermit", "MarshTrader", "Merchant", "PetKeeper", "QuestGiver", "RestlessKnight", "Teleporter"], content.Prefabs.All.OfType<NpcPrefab>().Select(m => m.Name).Order());
    }
}
