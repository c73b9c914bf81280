/*
 * Checks tooltip texts and the loading of item templates from JSON. The Cases rows call ToolTip on
 * a template directly, while the bonus test goes through an Item, which also drops the lines of
 * bonuses that are zero. The loading tests write small files with Load into a temporary folder
 * made for each test, read them back as a catalog, and Dispose deletes the folder.
 */
using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.Content;

public sealed class ItemsToolTipTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("items").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// All files are written before the folder is read, so one file can refer to another by its
    /// file name without the extension, as the potion does with "Thirst".
    /// </summary>
    private TemplateCatalog Load(params (string Name, string Json)[] files)
    {
        foreach (var (name, json) in files)
        {
            File.WriteAllText(Path.Join(folder, name + ".json"), json);
        }
        return new TemplateLoader(ContentTypes.Create()).LoadFolder(folder);
    }

    /// <summary>
    /// The letters before the yes/no placeholders tell them apart in the result: "dNo sYes tNo"
    /// reads as not destroyable, sellable, not tradable.
    /// </summary>
    private const string Base = "{NAME} d{DESTROYABLE} s{SELLABLE} t{TRADABLE} {BUYPRICE}/{SELLPRICE} L{MINLEVEL}";

    /// <summary>
    /// The stone's sell price of 9 comes out as 5, since it may not exceed the buy price, and its
    /// second {NAME} is filled in too. The club has no ammunition set, so {REQUIREDAMMO} stays in
    /// the text as it is.
    /// </summary>
    public static TheoryData<ScriptableItem, string> Cases => new()
    {
        { new ScriptableItem { Name = "Stone", buyPrice = 5, sellPrice = 9, sellable = true, toolTip = "{NAME} d{DESTROYABLE} s{SELLABLE} t{TRADABLE} {BUYPRICE}/{SELLPRICE} {NAME}" }, "Stone dNo sYes tNo 5/5 Stone" },
        {
            new EquipmentItem
            {
                // A negative bonus keeps its sign, and 0.125 becomes 12 because the tie at 12.5
                // goes to the even number.
                Name = "Shield", destroyable = true, tradable = true, buyPrice = 100, sellPrice = 40, minLevel = 3, category = "Shield",
                damageBonus = 1, defenseBonus = 7, healthBonus = 20, manaBonus = -5, blockChanceBonus = 0.125f, criticalChanceBonus = 0.25f,
                toolTip = Base + " {CATEGORY} {DAMAGEBONUS} {DEFENSEBONUS} {HEALTHBONUS} {MANABONUS} {BLOCKCHANCEBONUS}% {CRITICALCHANCEBONUS}%",
            },
            "Shield dYes sNo tYes 100/40 L3 Shield 1 7 20 -5 12% 25%"
        },
        { new WeaponItem { Name = "Bow", category = "WeaponBow", requiredAmmo = "Arrow", toolTip = "{NAME} {CATEGORY} needs {REQUIREDAMMO}" }, "Bow WeaponBow needs Arrow" },
        { new WeaponItem { Name = "Club", category = "WeaponClub", toolTip = "{NAME} needs {REQUIREDAMMO}" }, "Club needs {REQUIREDAMMO}" },
        { new AmmoItem { Name = "Arrow", category = "Arrow", minLevel = 2, toolTip = "{NAME} {CATEGORY} L{MINLEVEL}" }, "Arrow Arrow L2" },
        {
            new PotionItem { Name = "Tonic", usageHealth = 50, usageMana = 10, usageExperience = 300, usagePetHealth = 25, toolTip = Base + " {USAGEHEALTH} {USAGEMANA} {USAGEEXPERIENCE} {USAGEPETHEALTH}" },
            "Tonic dNo sNo tNo 0/0 L0 50 10 300 25"
        },
        { new TpItem { Name = "Scroll", NameOfTheDestination = "Harbour", minLevel = 4, toolTip = "{NAME} to {TPNAME} L{MINLEVEL}" }, "Scroll to Harbour L4" },
        { new MonsterScrollItem { Name = "Horn", itemMallPrice = 99, toolTip = "{NAME} L{MINLEVEL} {BUYPRICE}" }, "Horn L0 0" },
        { new PetItem { Name = "Whistle", minLevel = 1, toolTip = "{NAME} L{MINLEVEL}" }, "Whistle L1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_class_fills_in_its_own_placeholders_and_those_of_its_parents(ScriptableItem item, string expected) =>
        Assert.Equal(expected, item.ToolTip());

    [Fact]
    public void An_items_tooltip_leaves_out_the_bonuses_it_does_not_give()
    {
        var potion = new PotionItem { Name = "Health potion", usageHealth = 40, toolTip = "<b>{NAME}</b>\nHealth: +{USAGEHEALTH}\nMana: +{USAGEMANA}\nRequired level: {MINLEVEL}" };
        var bow = new WeaponItem { Name = "Bow", damageBonus = 4, toolTip = "Damage: +{DAMAGEBONUS}\nBlock: +{BLOCKCHANCEBONUS}%\nDefense: +{DEFENSEBONUS}" };
        using var world = new TestWorld(potion, bow);

        // The mana line disappears together with its line break, but a required level of 0 stays:
        // only bonus lines are left out.
        Assert.Equal("<b>Health potion</b>\nHealth: +40\nRequired level: 0", new Item(potion).ToolTip());
        Assert.Equal("Damage: +4", new Item(bow).ToolTip());
    }

    [Fact]
    public void Every_item_kind_loads_from_its_template_file()
    {
        var catalog = Load(
            ("Thirst", """{ "type": "TargetBuffSkill" }"""),
            ("Sword", """{ "type": "WeaponItem", "maxStack": 1, "category": "WeaponSword", "damageBonus": 5, "sprites": ["sword_0"] }"""),
            ("Arrow", """{ "type": "AmmoItem", "maxStack": 50, "category": "Arrow" }"""),
            ("Helmet", """{ "type": "EquipmentItem", "maxStack": 1, "category": "Head" }"""),
            ("Potion", """{ "type": "PotionItem", "maxStack": 10, "usageHealth": 40, "cooldownBuff": "Thirst" }"""),
            ("Scroll", """{ "type": "TpItem", "maxStack": 5, "destination": { "x": 12.5, "y": -3 }, "nameOfTheDestination": "Harbour" }"""),
            ("Slime", """{ "type": "MonsterPrefab" }"""),
            ("Horn", """{ "type": "MonsterScrollItem", "maxStack": 1, "spawns": [ { "monster": "Slime", "amount": 2, "distanceMultiplier": 3 }, { "amount": 1 } ] }"""));

        var scroll = catalog.OfType<TpItem>().Single();
        Assert.Equal((new Vector2(12.5f, -3), "Harbour"), (scroll.destination, scroll.NameOfTheDestination));
        // References must resolve to the very object in the catalog, not to an equal one; the
        // slime below is likewise the Prefab of its own template.
        Assert.Same(catalog.OfType<TargetBuffSkill>().Single(), catalog.OfType<PotionItem>().Single().cooldownBuff);
        Assert.Equal(["sword_0"], catalog.OfType<WeaponItem>().Single().sprites);
        var horn = catalog.OfType<MonsterScrollItem>().Single();
        Assert.Same(catalog.OfType<MonsterPrefab>().Single().Prefab, horn.spawns[0].monster);
        // The second spawn names no monster; that loads as null and does not fail the file.
        Assert.Equal((2, 3f, null), (horn.spawns[0].amount, horn.spawns[0].distanceMultiplier, horn.spawns[1].monster));
        // Eight files give six items, because Thirst is a skill and Slime a prefab; subclasses of
        // ScriptableItem are counted.
        Assert.Equal(6, catalog.OfType<ScriptableItem>().Count());
    }

    /// <summary>
    /// The rows are a wrong key in place of y, a text in place of a number, and an array in place
    /// of an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "x": 1, "z": 2 }""")]
    [InlineData("""{ "x": "east" }""")]
    [InlineData("""[1, 2]""")]
    public void A_destination_that_is_not_two_coordinates_fails_the_load(string destination)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay as
        // JSON.
        var load = () => Load(("Scroll", $$"""{ "type": "TpItem", "destination": {{destination}} }"""));

        // The message has to name the file, so that whoever edits the content can find the
        // mistake.
        Assert.Contains("Scroll.json", Assert.Throws<ContentException>(load).Message);
    }
}
