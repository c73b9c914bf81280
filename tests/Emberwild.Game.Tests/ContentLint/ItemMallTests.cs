/*
 * Looks at the item mall through each class prefab, one test case per name from
 * ClassTests.Classes. The tabs are checked for labels first, then flattened into one list for
 * prices and variety.
 */
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.ContentLint;

// Every class shows the mall; a tab shows only what can be bought.
public sealed class ItemMallTests
{
    [Theory]
    [MemberData(nameof(ClassTests.Classes), MemberType = typeof(ClassTests))]
    public void Every_tab_has_a_label_and_sells_only_priced_items_among_them_a_mount_a_potion_and_a_piece_to_wear(string className)
    {
        using var content = new ShippedContent();
        var tabs = content.Prefabs.Find<PlayerPrefab>(className, "test").itemMallCategories;

        Assert.NotEmpty(tabs);
        Assert.All(tabs, tab => Assert.False(string.IsNullOrWhiteSpace(tab.category), tab.Name + " has no label"));
        // Flattened, so the mount, the potion and the equipment may sit in different tabs.
        var items = tabs.SelectMany(tab => tab.items).ToList();
        Assert.All(items, item => Assert.True(item.itemMallPrice > 0, item.Name + " has no mall price"));
        Assert.Contains(items, item => item is MountItem);
        Assert.Contains(items, item => item is PotionItem);
        Assert.Contains(items, item => item is EquipmentItem);
    }
}
