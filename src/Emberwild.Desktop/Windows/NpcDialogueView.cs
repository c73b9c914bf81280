using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>The targeted NPC's name and greeting in the middle of the screen.</summary>
public sealed class NpcDialogueView : WindowView
{
    private const int Width = 420;
    private const int LineHeight = 24;

    private Npc? npc;

    public NpcDialogueView(WindowPainter painter, UINpcDialogue model) : base(painter) => Model = model;

    public UINpcDialogue Model { get; }

    private IReadOnlyList<string> Lines => WindowPainter.Wrap(Painter.Normal, npc?.welcome ?? "", Width - (2 * WindowPainter.Padding));

    protected override bool Follow(IClientInput input, Player? player)
    {
        npc = Model.Refresh(player);
        return npc is not null;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int height = WindowPainter.TitleHeight + 4 + (Lines.Count * LineHeight) + WindowPainter.Padding;
        // Under the target panel, above the player in the middle of the screen.
        return Fit(screen, screen.Center.X - (Width / 2), 120, Width, height);
    }

    protected override string Title(Player player) => npc?.name ?? "";

    protected override void Close() => Model.Close();

    // The greeting has no buttons until the NPC services have windows of their own.
    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        var lines = Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            WindowPainter.Text(batch, Painter.Normal, lines[i], Origin.X, Origin.Y + (i * LineHeight));
        }
    }
}
