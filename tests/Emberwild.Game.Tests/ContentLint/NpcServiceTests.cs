/*
 * Checks what NPC prefabs offer: goods, teleports and quests. Quest checks join two sources, the
 * static ScriptableQuest.dict, read once ShippedContent has been constructed, and the offers
 * listed on the NPCs. The last test follows the main chain from its first quest, maps each step to
 * the NPC that gives it, and checks the handover between neighbouring hubs.
 */
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.ContentLint;

/// <summary>The town's NPCs offer what their greetings promise, and every quest can be taken somewhere.</summary>
public sealed class NpcServiceTests
{
    [Fact]
    public void The_shop_sells_priced_goods_and_the_teleporter_leads_to_walkable_ground()
    {
        using var content = new ShippedContent();
        var npcs = content.Prefabs.All.OfType<NpcPrefab>().ToDictionary(n => n.Name);

        var merchant = npcs["Merchant"];
        Assert.NotEmpty(merchant.saleItems);
        Assert.All(merchant.saleItems, item => Assert.True(item.buyPrice > 0 && item.maxStack >= 1, item.Name));

        // Assert.NotNull also unwraps the nullable position, so its coordinates can be used
        // directly below.
        var destination = Assert.NotNull(npcs["Teleporter"].teleportTo);
        Assert.True(content.World.Map.Tiles.IsWalkable((int)destination.X, (int)destination.Y), $"{destination} is blocked");
        Assert.All(npcs.Values.Where(n => n.Name != "Teleporter"), n => Assert.Null(n.teleportTo));
    }

    [Fact]
    public void Every_quest_is_offered_where_it_can_be_accepted_and_handed_in()
    {
        using var content = new ShippedContent();
        var offers = content.Prefabs.All.OfType<NpcPrefab>().SelectMany(n => n.quests).ToList();

        foreach (var quest in ScriptableQuest.dict!.Values)
        {
            // Accepting and handing in are looked for separately, because two different NPCs may
            // share a quest.
            Assert.Contains(offers, o => o.quest == quest && o.acceptHere);
            Assert.Contains(offers, o => o.quest == quest && o.completeHere);
            // A quest must not unlock before the one it follows: a level 5 quest after a level 8
            // one fails, equal levels pass.
            Assert.True(quest.predecessor is null || quest.predecessor.requiredLevel <= quest.requiredLevel, quest.Name);
        }
        var places = content.World.Map.QuestLocations.Select(l => l.Name).ToList();
        // A location quest is tied to its place on the map by name alone, so renaming either one
        // breaks the link.
        Assert.All(ScriptableQuest.dict.Values.OfType<LocationQuest>(), q => Assert.Contains(q.Name, places));
        Assert.All(ScriptableQuest.dict.Values.OfType<KillQuest>(), q => Assert.True(q.killTarget is not null && q.killAmount > 0, q.Name));
        // The amount to gather must fit into a single stack of the item.
        Assert.All(ScriptableQuest.dict.Values.OfType<GatherQuest>(), q => Assert.True(q.gatherItem is not null && q.gatherAmount <= q.gatherItem.maxStack, q.Name));
    }

    [Fact]
    public void The_main_chain_leads_from_the_town_through_every_hub_to_the_crypt_and_each_hub_sends_the_player_on()
    {
        using var content = new ShippedContent();
        var npcs = content.Prefabs.All.OfType<NpcPrefab>().ToList();
        var all = ScriptableQuest.dict!.Values.ToList();
        var chain = QuestChain.Of(all.Single(q => q.Name == "Slime cull"), all);

        // Single makes this a rule as well: a quest that can be accepted from no NPC, or from two,
        // throws here.
        string GivenBy(ScriptableQuest quest) => npcs.Single(n => n.quests.Any(o => o.quest == quest && o.acceptHere)).Name;
        // Only neighbouring repeats are merged: A, A, B, A becomes A, B, A. A chain that returned
        // to an earlier hub would therefore show up in the comparison below.
        var hubs = chain.Steps.Select(GivenBy).Aggregate(new List<string>(), (seen, hub) => seen.Count > 0 && seen[^1] == hub ? seen : [.. seen, hub]);

        Assert.Equal(["QuestGiver", "BridgeWarden", "Forester", "MarshHermit", "RestlessKnight"], hubs);
        Assert.Equal("The bone lord", chain.Steps[^1].Name);
        // Where the chain moves on to the next hub, the quest is handed in there: it is what leads the player out.
        foreach (var (quest, next) in chain.Steps.Zip(chain.Steps.Skip(1)).Where(p => GivenBy(p.First) != GivenBy(p.Second)))
        {
            // Zip pairs each step with its successor, and the filter keeps the pairs whose givers
            // differ. The earlier quest of such a pair must be completable at the later one's
            // giver.
            Assert.Contains(npcs.Single(n => n.Name == GivenBy(next)).quests, o => o.quest == quest && o.completeHere);
        }
        Assert.True(all.Count >= 20, $"{all.Count} quests");
        Assert.Equal(["GatherQuest", "KillQuest", "LocationQuest"], all.Select(q => q.GetType().Name).Distinct().Order());
        // From level 10 on, a quest must also give skill experience or an item.
        Assert.All(all.Where(q => q.requiredLevel >= 10), q => Assert.True(q.rewardSkillExperience > 0 || q.rewardItem is not null, $"{q.Name} rewards only gold and experience"));
    }
}
