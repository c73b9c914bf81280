/*
 * Lists the quests an NPC has for the player and passes a press on a quest's button to the model.
 * Follow fetches the slots and wraps their descriptions; Place, Top and ButtonArea then measure
 * those wrapped texts, so Follow has to run before them. Drawing and pressing share ButtonArea.
 */
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>The NPC's quests for the player: each with its description and an Accept or Complete button.</summary>
public sealed class NpcQuestsView : WindowView
{
    private const int Width = 440;
    private const int LineHeight = 20;

    /// <summary>
    /// Both lists are rebuilt together in Follow and share their indices: texts[i] holds the
    /// wrapped description of slots[i].
    /// </summary>
    private IReadOnlyList<NpcQuestSlot> slots = [];
    private List<IReadOnlyList<string>> texts = [];

    public NpcQuestsView(WindowPainter painter, UINpcQuests model) : base(painter) => Model = model;

    public UINpcQuests Model { get; }

    /// <summary>
    /// The 110 keeps the text clear of the button: 100 pixels for its width and 10 for the gap.
    /// </summary>
    private int TextWidth => Width - (2 * WindowPainter.Padding) - 110;

    /// <summary>
    /// Adds up the heights of the quests above. After quests of one and three lines, 44 and 70
    /// pixels high, the third starts at Origin.Y + 114.
    /// </summary>
    private int Top(int index) => Origin.Y + texts.Take(index).Sum(Height);

    /// <summary>The button of quest <paramref name="index"/> in the list.</summary>
    public Rectangle ButtonArea(int index) => new(Area.Right - WindowPainter.Padding - 100, Top(index), 100, 30);

    protected override bool Follow(IClientInput input, Player? player)
    {
        var npc = Model.Refresh(player);
        // Without an NPC or a player the list is empty, which also empties texts.
        slots = npc is not null && player is not null ? UINpcQuests.Slots(npc, player) : [];
        texts = [.. slots.Select(s => WindowPainter.Wrap(Painter.Small, WindowPainter.Plain(s.Description), TextWidth))];
        return npc is not null;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int height = WindowPainter.TitleHeight + 4 + texts.Sum(Height) + WindowPainter.Padding;
        // Left of the middle, like the greeting it opens from, so the player and the NPC stay in sight.
        return Fit(screen, screen.Center.X - Width - 60, 120, Width, Math.Max(height, 90));
    }

    protected override string Title(Player player) => "Quests";

    protected override void Close() => Model.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (ButtonArea(i).Contains(at))
            {
                Model.Press(player, slots[i]);
                return;
            }
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            for (int line = 0; line < texts[i].Count; line++)
            {
                WindowPainter.Text(batch, Painter.Small, texts[i][line], Origin.X, Top(i) + (line * LineHeight));
            }
            Painter.Button(batch, ButtonArea(i), slots[i].Caption, slots[i].Interactable);
        }
    }

    /// <summary>
    /// At least 34 pixels, so the 30 pixel button fits beside a short text, plus 10 to the next
    /// quest: one line gives 44, three lines give 70.
    /// </summary>
    private static int Height(IReadOnlyList<string> lines) => Math.Max(lines.Count * LineHeight, 34) + 10;
}
