/*
 * Shows the quest log and expands or folds a quest when its name is pressed. Follow asks the model
 * for the slots and wraps each description and chain into one list of lines; Place, Top and
 * NameArea measure that list, so it has to be built before they are used. A press only calls
 * Model.Toggle, and the new layout appears once Follow has rebuilt the lists.
 */
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>The quest log on the right: a name button per active quest, and the description and the chain under an expanded one.</summary>
public sealed class QuestsView : WindowView
{
    private const int Width = 360;
    private const int NameHeight = 28;
    private const int LineHeight = 20;

    /// <summary>
    /// Shares its indices with texts and chainStarts; Follow replaces all three together, and
    /// drawing reads them side by side.
    /// </summary>
    private IReadOnlyList<QuestSlot> slots = [];
    private List<IReadOnlyList<string>> texts = [];

    // Per slot, the first line of the chain in its text: the chain is drawn set off from the description.
    private List<int> chainStarts = [];

    public QuestsView(WindowPainter painter, UIQuests model) : base(painter) => Model = model;

    public UIQuests Model { get; }

    private int Top(int index) => Origin.Y + texts.Take(index).Sum(Height);

    /// <summary>The name button of quest <paramref name="index"/> in the log.</summary>
    public Rectangle NameArea(int index) => new(Origin.X, Top(index), Width - (2 * WindowPainter.Padding), NameHeight);

    protected override bool Follow(IClientInput input, Player? player)
    {
        bool shown = Model.window.Refresh(player is not null, input);
        slots = shown && player is not null ? Model.Slots(player) : [];
        var descriptions = slots.Select(s => Wrap(s.Description)).ToList();
        chainStarts = [.. descriptions.Select(d => d.Count)];
        texts = [.. slots.Select((s, i) => (IReadOnlyList<string>)[.. descriptions[i], .. Wrap(s.Chain)])];
        return shown;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int height = WindowPainter.TitleHeight + 4 + texts.Sum(Height) + WindowPainter.Padding;
        return Fit(screen, screen.Right - Width - 12, 300, Width, Math.Max(height, 80));
    }

    protected override string Title(Player player) => "Quests";

    protected override void Close() => Model.window.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (NameArea(i).Contains(at))
            {
                // The quest is identified by its name, not by its place in the list, which is
                // rebuilt on each Follow.
                Model.Toggle(slots[i].Name);
                return;
            }
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            WindowPainter.Text(batch, Painter.Normal, slots[i].Caption, Origin.X, Top(i) + 4, WindowPainter.Accent);
            for (int line = 0; line < texts[i].Count; line++)
            {
                var colour = line >= chainStarts[i] ? WindowPainter.Muted : WindowPainter.Ink;
                WindowPainter.Text(batch, Painter.Small, texts[i][line], Origin.X, Top(i) + NameHeight + (line * LineHeight), colour);
            }
        }
    }

    /// <summary>
    /// Null gives no lines, so a quest with neither text takes up only its name button and the gap.
    /// </summary>
    private IReadOnlyList<string> Wrap(string? text) =>
        text is null ? [] : WindowPainter.Wrap(Painter.Small, WindowPainter.Plain(text), Width - (2 * WindowPainter.Padding));

    /// <summary>
    /// The name button, the lines below it and a gap of 6: no lines give 34 pixels, five give 134.
    /// DrawContents places the lines with the same NameHeight and LineHeight.
    /// </summary>
    private static int Height(IReadOnlyList<string> lines) => NameHeight + (lines.Count * LineHeight) + 6;
}
