using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// Draws the entities of a scene from their sheets: sorted by height (lower in front), the
/// body animated by state and facing, then the equipment layers showing the frame of the
/// same name. Overlays (names, stun marks, health bars, damage numbers) are drawn in a later
/// pass so roofs never hide them.
/// </summary>
public sealed class EntityRenderer
{
    /// <summary>Equipment layers from the body outwards.</summary>
    public static readonly string[] LayerOrder = ["chest", "helmet", "shield", "bow", "sword"];

    private const int SheetPixelsPerUnit = 16;

    private readonly SpriteLibrary sprites;
    private readonly Dictionary<Entity, EntityVisual> visuals = [];
    private readonly List<(int Order, Entity Entity, EntityVisual Visual)> drawList = [];
    private readonly List<SpriteSheet> layers = [];
    private int frame;

    public EntityRenderer(SpriteLibrary sprites) => this.sprites = sprites;

    /// <summary>The entities drawn in the last frame, back to front.</summary>
    public IEnumerable<Entity> Drawn => drawList.Select(d => d.Entity);

    /// <summary>Chooses every entity's animation for this frame and sorts them by depth.</summary>
    public void Update(Scene scene)
    {
        frame++;
        drawList.Clear();
        foreach (var entity in scene.FindComponents<Entity>().ToList())
        {
            if (!entity.GameObject.ActiveInHierarchy || entity.IsHidden())
            {
                continue;
            }
            var visual = VisualOf(entity);
            var position = entity.GameObject.Position;
            var step = float.IsNaN(visual.LastPosition.X) ? Vector2.Zero : position - visual.LastPosition;
            bool moving = step.LengthSquared() > 1e-8f || entity.IsMoving();
            visual.Animation.Update(entity.state, moving, step.LengthSquared() > 1e-8f ? step : entity.lookDirection, scene.Time);
            visual.LastPosition = position;
            visual.Frame = frame;
            drawList.Add((SortByDepth.Order(position.Y), entity, visual));
        }
        drawList.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var gone in visuals.Where(v => v.Value.Frame != frame).Select(v => v.Key).ToList())
        {
            visuals.Remove(gone);
        }
    }

    public void Draw(SpriteBatch batch, WorldView view, double now)
    {
        int scale = Math.Max(1, (int)view.PixelsPerUnit / SheetPixelsPerUnit);
        foreach (var (_, entity, visual) in drawList)
        {
            if (visual.Sheet is null)
            {
                continue;
            }
            var anchor = view.ToScreen(entity.GameObject.Position);
            var body = DrawLayer(batch, visual.Sheet, visual.Animation, now, anchor, scale, null);
            if (body is { } frameName)
            {
                foreach (var layer in EquipmentLayers(entity))
                {
                    DrawLayer(batch, layer, visual.Animation, now, anchor, scale, frameName);
                }
            }
        }
    }

    /// <summary>
    /// Draws this layer's frame for the animation's current clip, or, for an equipment layer,
    /// its frame named like the body's (nothing when it has none). Returns the frame's name.
    /// </summary>
    private static string? DrawLayer(SpriteBatch batch, SpriteSheet sheet, EntityAnimation animation, double now, Point anchor, int scale, string? bodyFrame)
    {
        var clip = sheet.Clip(animation.Clip) ?? sheet.Clip(EntityAnimation.Idle);
        if (clip is null)
        {
            return null;
        }
        var frames = clip.Frames(animation.Direction);
        var chosen = bodyFrame is null
            ? frames[EntityAnimation.FrameIndex(now - animation.StartTime, clip.FrameDuration, frames.Length, clip.Loop)]
            : frames.FirstOrDefault(f => f.Name == bodyFrame);
        if (chosen.Name is null)
        {
            return null;
        }
        var destination = new Rectangle(anchor.X - (sheet.Pivot.X * scale), anchor.Y - (sheet.Pivot.Y * scale), chosen.Source.Width * scale, chosen.Source.Height * scale);
        batch.Draw(sheet.Texture, destination, chosen.Source, Color.White);
        return chosen.Name;
    }

    /// <summary>The sheets of the entity's equipped items, in drawing order.</summary>
    private List<SpriteSheet> EquipmentLayers(Entity entity)
    {
        layers.Clear();
        foreach (var slot in entity.equipment)
        {
            if (slot.amount > 0 && ScriptableItem.dict?.GetValueOrDefault(slot.item.hash) is EquipmentItem item)
            {
                var sheet = sprites.Find(item.sprites.Count > 0 ? item.sprites[0] : item.image);
                if (sheet is not null)
                {
                    layers.Add(sheet);
                }
            }
        }
        layers.Sort((a, b) => Array.IndexOf(LayerOrder, a.Layer).CompareTo(Array.IndexOf(LayerOrder, b.Layer)));
        return layers;
    }

    private EntityVisual VisualOf(Entity entity)
    {
        if (!visuals.TryGetValue(entity, out var visual))
        {
            visual = new EntityVisual(SheetOf(entity));
            visuals[entity] = visual;
            if (entity.GameObject.GetComponent<DamagePopups>() is null)
            {
                entity.GameObject.AddComponent<DamagePopups>();
            }
        }
        return visual;
    }

    /// <summary>The sheet the object's appearance names, else the one named after its template or its object.</summary>
    private SpriteSheet? SheetOf(Entity entity)
    {
        if (entity.GameObject.GetComponent<Appearance>() is { } appearance && sprites.Find(appearance.sheet) is { } named)
        {
            return named;
        }
        string prefab = entity.Identity.PrefabName;
        int hash = prefab.IndexOf('#', StringComparison.Ordinal);
        return sprites.Find(hash >= 0 ? prefab[..hash] : prefab) ?? sprites.Find(entity.GameObject.Name);
    }
}
