using Emberwild.Desktop.DragAndDrop;
using Emberwild.Desktop.Input;
using Emberwild.Desktop.Rendering;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The game's windows over the world: inventory, equipment, skills and character on their hot
/// keys and shortcut buttons, the loot and the NPC greeting on a second tap, the NPC's shop, quests, guild management, pet revive and bank from its greeting, the quest log (Q), crafting (C), the guild (G) with its invitation, the friends (F), the item mall (X), the trade with another player with its invitation, and the target panel's trade and guild buttons. Each frame they
/// follow the local player's state; a press goes to the topmost window under the pointer, and
/// the pointer over a window (or a press a window took) is kept from the world.
/// </summary>
public sealed class GameWindows
{
    /// <summary>
    /// Frames (about half a second) during which the place of a window that just went away still
    /// belongs to the windows: a click meant for the loot that vanished under it must not walk the player away.
    /// </summary>
    public const int ClosedWindowGuardFrames = 30;

    private readonly List<IWindowView> views;
    private readonly Dictionary<IWindowView, (Rectangle Area, long Frame)> lastShown = [];
    private long frame;
    private bool pressTaken;

    public GameWindows(GameAssets assets, Canvas canvas, Action<string> openLink, Preferences? preferences = null)
    {
        var painter = new WindowPainter(assets, canvas);
        Numbers = new NumberEntry();
        Inventory = new InventoryView(painter, new UIInventory());
        Equipment = new EquipmentView(painter, new UIEquipment());
        Skills = new SkillsView(painter, new UISkills());
        Character = new CharacterInfoView(painter, new UICharacterInfo());
        Loot = new LootView(painter, new UILoot());
        Trading = new NpcTradingView(painter, new UINpcTrading(), Numbers);
        Revive = new NpcReviveView(painter, new UINpcRevive());
        NpcQuests = new NpcQuestsView(painter, new UINpcQuests());
        Quests = new QuestsView(painter, new UIQuests());
        PlayerTrading = new PlayerTradingView(painter, new UIPlayerTrading(), Numbers);
        TradeRequest = new PlayerTradeRequestView(painter);
        TargetTrade = new TargetPlayerButtonView(painter, "Trade", l => l.TargetTrade, _ => true, (own, partner) => own.CanStartTradeWith(partner), own => own.CmdTradeRequestSend());
        Crafting = new CraftingView(painter, new UICrafting());
        ItemMall = new ItemMallView(painter, new UIItemMall(openLink), Inventory.Model.window);
        Guild = new GuildView(painter, new UIGuild(), TextFocus);
        Friends = new FriendsView(painter, new UIFriends(), TextFocus);
        GuildInvite = new GuildInviteView(painter);
        GuildManagement = new NpcGuildManagementView(painter, new UINpcGuildManagement(), TextFocus);
        TargetGuildInvite = new TargetPlayerButtonView(painter, "Guild", l => l.TargetGuildInvite, own => own.InGuild(), (own, invited) => own.CanGuildInviteTarget(invited), own => own.CmdGuildInviteTarget());
        Bank = new BankView(painter, new UIBank(), TextFocus);
        Dialogue = new NpcDialogueView(painter, new UINpcDialogue(), Trading.Model, NpcQuests.Model, Inventory.Model.window)
        {
            Revive = Revive.Model,
            GuildManagement = GuildManagement.Model,
            Bank = Bank.Model,
        };
        Shortcuts = new ShortcutsView(painter,
        [
            ("Items", Inventory.Model.window),
            ("Gear", Equipment.Model.window),
            ("Skills", Skills.Model.window),
            ("Stats", Character.Model.window),
            ("Quests", Quests.Model.window),
            ("Craft", Crafting.Model.window),
            ("Guild", Guild.Model.window),
            ("Friends", Friends.Model.window),
            ("Mall", ItemMall.Model.window),
        ]);
        // Later ones are drawn over earlier ones and take a press first.
        views = [Shortcuts, Skills, Character, Quests, Crafting, Guild, Friends, ItemMall, Equipment, Inventory, Trading, Revive, Bank, NpcQuests, GuildManagement, Dialogue, Loot, PlayerTrading, TradeRequest, GuildInvite, TargetTrade, TargetGuildInvite];
        Gestures = new SlotGestures(painter, views, Trading.Model, Revive.Model, ItemMall.Model);
        Dragging = new WindowDragging(preferences, views);
        Gestures.HoverTips.Add(Trading);
    }

    public InventoryView Inventory { get; }

    public EquipmentView Equipment { get; }

    public SkillsView Skills { get; }

    public CharacterInfoView Character { get; }

    public LootView Loot { get; }

    public NpcDialogueView Dialogue { get; }

    public NpcTradingView Trading { get; }

    public NpcQuestsView NpcQuests { get; }

    public NpcReviveView Revive { get; }

    public PlayerTradingView PlayerTrading { get; }

    public PlayerTradeRequestView TradeRequest { get; }

    public TargetPlayerButtonView TargetTrade { get; }

    public QuestsView Quests { get; }

    public CraftingView Crafting { get; }

    public ItemMallView ItemMall { get; }

    public ShortcutsView Shortcuts { get; }

    /// <summary>Windows moved by their title bars, and where they were put.</summary>
    public WindowDragging Dragging { get; }

    /// <summary>The number field that has the keyboard (a shop amount, the trade's gold), if any.</summary>
    public NumberEntry Numbers { get; }

    public GuildView Guild { get; }

    public GuildInviteView GuildInvite { get; }

    public FriendsView Friends { get; }

    public NpcGuildManagementView GuildManagement { get; }

    public TargetPlayerButtonView TargetGuildInvite { get; }

    public BankView Bank { get; }

    /// <summary>The windows' text field that has the keyboard, if any.</summary>
    public TextFieldFocus TextFocus { get; } = new();

    /// <summary>Taps, drags and tooltips on the slots of these windows and of the skill bar.</summary>
    public SlotGestures Gestures { get; }

    /// <summary>Where the local player's figure is on the screen, in interface pixels, for windows to open clear of it; none without a player.</summary>
    public Rectangle? PlayerFigure { get; set; }

    /// <summary>The second taps of the player's input open the loot and the greeting.</summary>
    public void Attach(PlayerInput control)
    {
        control.LootRequested += _ => Loot.Model.Show();
        control.NpcDialogueRequested += _ => Dialogue.Model.Show();
    }

    /// <summary>Once per frame, after the input was sampled: the windows' rules, then this frame's press.</summary>
    public void Update(Rectangle screen, WindowInput input, Player? player, PlayerInput? control)
    {
        frame++;
        Dragging.Follow(input);
        var opened = new List<WindowView>();
        foreach (var view in views)
        {
            bool wasVisible = view.Visible;
            view.Refresh(screen, input, player);
            if (!wasVisible && view is WindowView { Visible: true } window)
            {
                opened.Add(window);
            }
        }
        foreach (var window in opened)
        {
            window.StepAside(screen, [.. views.Where(v => v.Visible && v != window).Select(v => v.Area)], PlayerFigure);
        }
        foreach (var view in views.Where(v => v.Visible))
        {
            lastShown[view] = (view.Area, frame);
        }
        Numbers.Follow(input);
        Gestures.Update(screen, input, player, control);
        pressTaken = false;
        if (input.PointerPressed && player is not null && control is not null)
        {
            TextFocus.Blur();
            // A press anywhere ends the number's edit, before it does what it does (a press on Buy buys the typed amount).
            Numbers.Commit();
            Press(input.PointerUi, player, control);
        }
        TextFocus.Update(input.Typed);
    }

    // The topmost window under the pointer takes the press.
    private void Press(Point at, Player player, PlayerInput control)
    {
        for (int i = views.Count - 1; i >= 0; i--)
        {
            if (views[i].Visible && views[i].Area.Contains(at))
            {
                if (!Dragging.TryStart(views[i], at))
                {
                    views[i].Press(at, player, control);
                }
                pressTaken = true;
                return;
            }
        }
    }

    /// <summary>
    /// Whether the point belongs to the windows: inside a shown one, inside one that went away a
    /// moment ago, or this frame's press was taken by one that closed.
    /// </summary>
    public bool Covers(Point point) =>
        pressTaken || views.Exists(v => v.Visible && v.Area.Contains(point)) || JustClosedCovers(point);

    private bool JustClosedCovers(Point point)
    {
        foreach (var (area, shownFrame) in lastShown.Values)
        {
            if (frame - shownFrame <= ClosedWindowGuardFrames && area.Contains(point))
            {
                return true;
            }
        }
        return false;
    }

    public void Draw(SpriteBatch batch, Player? player)
    {
        if (player is null)
        {
            return;
        }
        foreach (var view in views.Where(v => v.Visible))
        {
            view.Draw(batch, player);
        }
        Gestures.Draw(batch, player);
    }
}
