using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// What is drawn over the world: the selection ring under its entity or ground point, names
/// (with level and guild; over a pet its owner's) and health bars above entities, the stun
/// mark, and the damage numbers.
/// </summary>
public sealed class OverlayRenderer
{
    /// <summary>World units from a pet's feet to its label, low enough to stay clear of its owner's name beside it.</summary>
    private const float PetNameHeight = 1.1f;

    public static readonly Color DefaultNameColor = Color.White;
    public static readonly Color OffenderNameColor = Color.Magenta;
    public static readonly Color MurdererNameColor = Color.Red;
    public static readonly Color PartyNameColor = new(0.341f, 0.965f, 0.702f, 1f);
    public static readonly Color GuildNameColor = new(190, 220, 255);

    private readonly Atlas ui;
    private readonly Canvas canvas;
    private readonly LabelPlacer labels = new();

    /// <summary>The font the labels and numbers are written in: the interface's, at its scale, so they read as well as the HUD.</summary>
    public Fonts Fonts { get; set; }

    public OverlayRenderer(Atlas ui, Fonts fonts, Canvas canvas)
    {
        this.ui = ui;
        Fonts = fonts;
        this.canvas = canvas;
    }

    /// <summary>A glowing ring on each portal with the line that names it and its level, drawn under the characters.</summary>
    public void DrawPortals(SpriteBatch batch, WorldView view, IReadOnlyList<(Emberwild.Engine.Physics.Bounds Area, string Label)> portals, double now)
    {
        float pulse = 0.75f + (0.25f * MathF.Sin((float)now * 3));
        foreach (var (area, label) in portals)
        {
            var box = view.ToScreen(area);
            // The world is drawn with straight alpha: the pulse fades the ring's alpha, not its colour towards black.
            ui.Draw(batch, "target", box, new Color(190, 120, 255, (int)(255 * pulse)));
            Canvas.TextCentered(batch, Fonts.Small, label, box.Center.X, box.Y - 20, new Color(215, 180, 255));
        }
    }

    /// <summary>A golden band across each gap in the town wall with the gate's name, so the way out shows from the plaza.</summary>
    public void DrawGates(SpriteBatch batch, WorldView view, IReadOnlyList<(Emberwild.Engine.Physics.Bounds Area, string Label)> gates)
    {
        foreach (var (area, label) in gates)
        {
            var box = view.ToScreen(area);
            // The world is drawn with straight alpha: the tint keeps its colour and only lets the cobbles through.
            canvas.Fill(batch, box, new Color(255, 205, 80, 70));
            canvas.Frame(batch, box, new Color(255, 215, 110, 200), 2);
            Canvas.TextCentered(batch, Fonts.Small, label, box.Center.X, box.Y - 20, new Color(255, 225, 150));
        }
    }

    /// <summary>The ring under the selection, drawn before the characters so they stand on it.</summary>
    public void DrawIndicator(SpriteBatch batch, WorldView view, SelectionIndicator indicator)
    {
        if (indicator.Position is { } position)
        {
            var source = ui.Source("target");
            int scale = Math.Max(1, (int)view.PixelsPerUnit / 16);
            var at = view.ToScreen(position);
            ui.Draw(batch, "target", new Rectangle(at.X - (source.Width * scale / 2), at.Y - (source.Height * scale / 2), source.Width * scale, source.Height * scale));
        }
    }

    /// <summary>
    /// Names, health bars, quest and stun marks over the entities. <paramref name="pointer"/> is
    /// the world point under the pointer: a monster under it shows its name.
    /// </summary>
    public void Draw(SpriteBatch batch, WorldView view, IEnumerable<Entity> entities, Player? localPlayer, Scene scene, System.Numerics.Vector2? pointer = null)
    {
        var target = localPlayer is null ? null : Entity.Known(localPlayer.target);
        labels.Clear();
        if (localPlayer is not null)
        {
            var figure = view.ToScreen(localPlayer.Figure);
            labels.Keep(figure.X, figure.Y, figure.Width, figure.Height);
        }
        foreach (var entity in entities)
        {
            // On top of the figure (a rider sits higher; a pet's label stays low, clear of its owner's).
            float height = entity is Pet ? PetNameHeight : entity.figureHeight + RiderSeat.Lift(entity);
            var figureTop = view.ToScreen(entity.GameObject.Position + new System.Numerics.Vector2(0, height));
            var head = figureTop;
            // Monsters show their name only once they matter: targeted, hurt or under the pointer.
            bool hurt = entity.health > 0 && entity.health < entity.healthMax;
            bool hovered = pointer is { } at && entity.Figure.Contains(at);
            if (entity is not Monster || entity == target || hurt || hovered)
            {
                head = DrawName(batch, entity, localPlayer, figureTop);
            }
            if (entity is Monster && hurt)
            {
                DrawHealthBar(batch, new Rectangle(head.X - 20, figureTop.Y - 6, 40, 5), entity.HealthPercent());
            }
            // "!" over an NPC the player can hand a quest in to, "?" over one with a quest to take.
            if (entity is Npc npc && localPlayer is not null && npc.QuestMarkerFor(localPlayer) is { Length: > 0 } marker)
            {
                Canvas.TextCentered(batch, Fonts.Normal, marker, head.X, head.Y - 24, new Color(255, 210, 60));
            }
            if (entity.state == EntityState.Stunned)
            {
                Canvas.TextCentered(batch, Fonts.Small, "* Stunned *", head.X, head.Y - 18, Color.Yellow);
            }
        }
        DrawPopups(batch, view, scene);
    }

    // The name on top of the figure, moved up past the labels before it; returns where the line's top sits.
    private Point DrawName(SpriteBatch batch, Entity entity, Player? localPlayer, Point figureTop)
    {
        Color color;
        if (entity is Player player)
        {
            color = ColorOf(NameOverlay.ColorOf(player, localPlayer));
        }
        else if (entity is Pet pet && pet.health > 0)
        {
            color = ColorOf(NameOverlay.OwnerColorOf(pet, localPlayer));
        }
        else if (entity is Monster or Npc && entity.health > 0)
        {
            color = entity is Npc ? new Color(255, 230, 140) : new Color(255, 190, 170);
        }
        else
        {
            return figureTop;
        }
        string text = entity is Pet shown ? NameOverlay.OwnerText(shown) : NameOverlay.Text(entity, localPlayer);
        var size = Fonts.Small.MeasureString(text);
        // A monster's health bar sits between its figure and its name.
        int bottom = entity is Monster ? figureTop.Y - 8 : figureTop.Y;
        if (entity is Player { } member && member.InGuild())
        {
            bottom = DrawGuild(batch, member, figureTop.X, bottom);
        }
        int top = labels.Place(figureTop.X, bottom, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        Canvas.TextCentered(batch, Fonts.Small, text, figureTop.X, top, color);
        return new Point(figureTop.X, top);
    }

    // The guild's name in brackets between the figure and the player's name; returns where its top sits.
    private int DrawGuild(SpriteBatch batch, Player player, int x, int bottom)
    {
        string text = NameOverlay.GuildText(player.guild.name);
        var size = Fonts.Small.MeasureString(text);
        int top = labels.Place(x, bottom, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        Canvas.TextCentered(batch, Fonts.Small, text, x, top, GuildNameColor);
        return top;
    }

    private static Color ColorOf(NameColor color) => color switch
    {
        NameColor.Murderer => MurdererNameColor,
        NameColor.Offender => OffenderNameColor,
        NameColor.Party => PartyNameColor,
        _ => DefaultNameColor,
    };

    private void DrawHealthBar(SpriteBatch batch, Rectangle area, float percent)
    {
        canvas.Fill(batch, area, new Color(20, 10, 10, 200));
        canvas.Fill(batch, new Rectangle(area.X, area.Y, (int)(area.Width * percent), area.Height), new Color(210, 50, 40));
    }

    private void DrawPopups(SpriteBatch batch, WorldView view, Scene scene)
    {
        DamagePopups.RemoveExpired(scene);
        foreach (var popup in DamagePopups.Of(scene))
        {
            var at = view.ToScreen(popup.PositionAt(scene.Time));
            var color = popup.Kind switch
            {
                DamagePopupKind.Critical => new Color(255, 150, 30),
                DamagePopupKind.Blocked => new Color(150, 190, 255),
                DamagePopupKind.Taken => new Color(255, 80, 70),
                DamagePopupKind.Healed => new Color(90, 230, 110),
                _ => new Color(255, 245, 230),
            };
            var font = popup.Kind == DamagePopupKind.Critical ? Fonts.Large : Fonts.Normal;
            float alpha = popup.AlphaAt(scene.Time);
            if (popup.IsItalic)
            {
                DrawSlanted(batch, font, popup.PlainText, at, color * alpha);
            }
            else
            {
                DrawOutlined(batch, font, popup.PlainText, at, color, alpha);
            }
        }
    }

    /// <summary>Centred text with a dark outline on every side, so a number reads on grass, stone and water alike.</summary>
    private static void DrawOutlined(SpriteBatch batch, SpriteFontBase font, string text, Point at, Color color, float alpha)
    {
        var size = font.MeasureString(text);
        var position = new Vector2(MathF.Round(at.X - (size.X / 2)), at.Y);
        var outline = new Color(0, 0, 0, (int)(230 * alpha));
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx != 0 || dy != 0)
                {
                    batch.DrawString(font, text, position + new Vector2(dx * 2, dy * 2), outline);
                }
            }
        }
        batch.DrawString(font, text, position, color * alpha);
    }

    /// <summary>Centred text, shadowed like every overlay line, leaning right: the font has no italic face of its own.</summary>
    private static void DrawSlanted(SpriteBatch batch, SpriteFontBase font, string text, Point at, Color color)
    {
        var size = font.MeasureString(text);
        var position = new Vector2(MathF.Round(at.X - (size.X / 2)), at.Y);
        var slanted = new SlantedText(batch, position.Y + size.Y);
        font.DrawText(slanted, text, position + Vector2.One, new Color(0, 0, 0, (int)color.A));
        font.DrawText(slanted, text, position, color);
    }

    /// <summary>
    /// Draws each glyph in thin horizontal strips, every strip shifted right by how far it sits
    /// above the line's foot, which shears the text into an italic slant.
    /// </summary>
    private sealed class SlantedText(SpriteBatch batch, float foot) : IFontStashRenderer
    {
        private const float Slant = 0.22f;
        private const int StripRows = 2;

        public GraphicsDevice GraphicsDevice => batch.GraphicsDevice;

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
        {
            var source = src ?? texture.Bounds;
            for (int row = 0; row < source.Height; row += StripRows)
            {
                var strip = new Rectangle(source.X, source.Y + row, source.Width, Math.Min(StripRows, source.Height - row));
                float y = pos.Y + (row * scale.Y);
                batch.Draw(texture, new Vector2(pos.X + (Slant * (foot - y)), y), strip, color, rotation, Vector2.Zero, scale, SpriteEffects.None, depth);
            }
        }
    }
}
