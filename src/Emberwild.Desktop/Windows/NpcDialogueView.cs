using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>The targeted NPC's name and greeting in the middle of the screen, with a button per service it offers.</summary>
public sealed class NpcDialogueView : WindowView
{
    private const int Width = 420;
    private const int LineHeight = 24;
    private const int ButtonWidth = 120;
    private const int ButtonHeight = 30;

    private readonly UINpcTrading trading;
    private readonly UINpcQuests quests;
    private readonly HotKeyWindow inventory;

    // This frame's NPC and the services it shows, so a press acts on exactly what is drawn.
    private Npc? npc;
    private List<(string Caption, Action<Player> Press)> buttons = [];

    public NpcDialogueView(WindowPainter painter, UINpcDialogue model, UINpcTrading trading, UINpcQuests quests, HotKeyWindow inventory) : base(painter)
    {
        Model = model;
        this.trading = trading;
        this.quests = quests;
        this.inventory = inventory;
    }

    public UINpcDialogue Model { get; }

    /// <summary>The pet keeper's revive window that the Revive button opens.</summary>
    public UINpcRevive? Revive { get; init; }

    /// <summary>The guild manager's panel that the Guild button opens.</summary>
    public UINpcGuildManagement? GuildManagement { get; init; }

    /// <summary>The banker's window that the Bank button opens.</summary>
    public UIBank? Bank { get; init; }

    private IReadOnlyList<string> Lines => WindowPainter.Wrap(Painter.Normal, Greeting, Width - (2 * WindowPainter.Padding));

    // The warning replaces the greeting while a teleport above the player's level waits for the second press.
    private string Greeting => npc is null ? "" : Model.confirmingTeleport ? UINpcDialogue.TeleportWarning(npc) : UINpcDialogue.Greeting(npc);

    /// <summary>The screen area of service button <paramref name="index"/> under the greeting.</summary>
    public Rectangle ButtonArea(int index) =>
        new(Origin.X + (index * (ButtonWidth + 8)), Origin.Y + (Lines.Count * LineHeight) + 6, ButtonWidth, ButtonHeight);

    /// <summary>The index of the button with this caption ("Trading", "Quests", "Guild", "Teleport", "Go anyway", "Revive", "Bank"), or -1 when the NPC does not offer it.</summary>
    public int ButtonIndex(string caption) => buttons.FindIndex(b => b.Caption == caption);

    protected override bool Follow(IClientInput input, Player? player)
    {
        npc = Model.Refresh(player);
        buttons = npc is not null && player is not null ? Buttons(npc, player) : [];
        return npc is not null;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int height = WindowPainter.TitleHeight + 4 + (Lines.Count * LineHeight) + WindowPainter.Padding + (buttons.Count > 0 ? ButtonHeight + 10 : 0);
        // Left of the middle, so the player and the NPC it stands by stay in sight.
        return Fit(screen, screen.Center.X - Width - 60, 120, Width, height);
    }

    protected override string Title(Player player) => npc?.ShownName ?? "";

    protected override void Close() => Model.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (ButtonArea(i).Contains(at))
            {
                buttons[i].Press(player);
                return;
            }
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        var lines = Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            WindowPainter.Text(batch, Painter.Normal, lines[i], Origin.X, Origin.Y + (i * LineHeight));
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            Painter.Button(batch, ButtonArea(i), buttons[i].Caption, interactable: true);
        }
    }

    private List<(string, Action<Player>)> Buttons(Npc shown, Player player)
    {
        var list = new List<(string, Action<Player>)>();
        if (UINpcDialogue.TradingVisible(shown))
        {
            list.Add(("Trading", _ => Model.OpenTrading(trading, inventory)));
        }
        if (UINpcDialogue.QuestsVisible(shown, player))
        {
            list.Add(("Quests", _ => Model.OpenQuests(quests)));
        }
        if (UINpcDialogue.GuildVisible(shown) && GuildManagement is { } guildManagement)
        {
            list.Add(("Guild", _ => Model.OpenGuildManagement(guildManagement)));
        }
        if (UINpcDialogue.TeleportVisible(shown))
        {
            list.Add((Model.confirmingTeleport ? "Go anyway" : "Teleport", p => Model.Teleport(shown, p)));
        }
        if (UINpcDialogue.ReviveVisible(shown) && Revive is { } revive)
        {
            list.Add(("Revive", _ => Model.OpenRevive(revive, inventory)));
        }
        if (UINpcDialogue.BankVisible(shown) && Bank is { } bank)
        {
            list.Add(("Bank", _ => Model.OpenBank(bank, inventory)));
        }
        return list;
    }
}
