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
    /// <summary>World units from the feet to where the name line sits.</summary>
    private const float NameHeight = 1.75f;

    /// <summary>World units from a pet's feet to its label, low enough to stay clear of its owner's name beside it.</summary>
    private const float PetNameHeight = 1.1f;

    public static readonly Color DefaultNameColor = Color.White;
    public static readonly Color OffenderNameColor = Color.Magenta;
    public static readonly Color MurdererNameColor = Color.Red;
    public static readonly Color PartyNameColor = new(0.341f, 0.965f, 0.702f, 1f);

    private readonly Atlas ui;
    private readonly Fonts fonts;
    private readonly Canvas canvas;

    public OverlayRenderer(Atlas ui, Fonts fonts, Canvas canvas)
    {
        this.ui = ui;
        this.fonts = fonts;
        this.canvas = canvas;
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

    public void Draw(SpriteBatch batch, WorldView view, IEnumerable<Entity> entities, Player? localPlayer, Scene scene)
    {
        var target = localPlayer is null ? null : Entity.Known(localPlayer.target);
        foreach (var entity in entities)
        {
            float height = entity is Pet ? PetNameHeight : NameHeight + RiderSeat.Lift(entity);
            var head = view.ToScreen(entity.GameObject.Position + new System.Numerics.Vector2(0, height));
            // Monsters show their name only once they matter: targeted or hurt.
            bool hurt = entity.health > 0 && entity.health < entity.healthMax;
            if (entity is not Monster || entity == target || hurt)
            {
                DrawName(batch, entity, localPlayer, head);
            }
            if (entity is Monster && hurt)
            {
                DrawHealthBar(batch, new Rectangle(head.X - 20, head.Y + 18, 40, 5), entity.HealthPercent());
            }
            // "!" over an NPC the player can hand a quest in to, "?" over one with a quest to take.
            if (entity is Npc npc && localPlayer is not null && npc.QuestMarkerFor(localPlayer) is { Length: > 0 } marker)
            {
                Canvas.TextCentered(batch, fonts.Normal, marker, head.X, head.Y - 24, new Color(255, 210, 60));
            }
            if (entity.state == EntityState.Stunned)
            {
                Canvas.TextCentered(batch, fonts.Small, "* Stunned *", head.X, head.Y - 18, Color.Yellow);
            }
        }
        DrawPopups(batch, view, scene);
    }

    private void DrawName(SpriteBatch batch, Entity entity, Player? localPlayer, Point head)
    {
        if (entity is Player player)
        {
            Canvas.TextCentered(batch, fonts.Small, NameOverlay.Text(entity, localPlayer), head.X, head.Y, ColorOf(NameOverlay.ColorOf(player, localPlayer)));
        }
        else if (entity is Pet pet && pet.health > 0)
        {
            Canvas.TextCentered(batch, fonts.Small, NameOverlay.OwnerText(pet), head.X, head.Y, ColorOf(NameOverlay.OwnerColorOf(pet, localPlayer)));
        }
        else if (entity is Monster or Npc && entity.health > 0)
        {
            var color = entity is Npc ? new Color(255, 230, 140) : new Color(255, 190, 170);
            Canvas.TextCentered(batch, fonts.Small, NameOverlay.Text(entity, localPlayer), head.X, head.Y, color);
        }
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
            var color = popup.Type switch
            {
                DamageType.Crit => new Color(255, 120, 40),
                DamageType.Block => new Color(170, 200, 255),
                _ => new Color(255, 240, 220),
            };
            var font = popup.Type == DamageType.Crit ? fonts.Normal : fonts.Small;
            color *= popup.AlphaAt(scene.Time);
            if (popup.IsItalic)
            {
                DrawSlanted(batch, font, popup.PlainText, at, color);
            }
            else
            {
                Canvas.TextCentered(batch, font, popup.PlainText, at.X, at.Y, color);
            }
        }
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
