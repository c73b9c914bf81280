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
/// same name; a rider sits on its mount's saddle. Overlays (names, stun marks, health bars, damage numbers) are drawn in a later
/// pass so roofs never hide them.
/// </summary>
public sealed class EntityRenderer
{
    /// <summary>Equipment layers from the body outwards.</summary>
    public static readonly string[] LayerOrder = ["chest", "helmet", "shield", "bow", "sword"];

    private const int SheetPixelsPerUnit = 16;

    private readonly SpriteLibrary sprites;
    private readonly Dictionary<Entity, EntityVisual> visuals = [];
    private readonly List<(int Order, Entity Entity, EntityVisual Visual, float Lift)> drawList = [];
    private readonly List<SpriteSheet> layers = [];
    private readonly Dictionary<GameObject, EffectVisual> effects = [];
    private int frame;

    public EntityRenderer(SpriteLibrary sprites) => this.sprites = sprites;

    /// <summary>The entities drawn in the last frame, back to front.</summary>
    public IEnumerable<Entity> Drawn => drawList.Select(d => d.Entity);

    /// <summary>The tint of a sprite struck a moment ago.</summary>
    public static readonly Color HitFlash = new(255, 110, 100);

    private Scene? scene;

    /// <summary>Chooses every entity's animation for this frame and sorts them by depth.</summary>
    public void Update(Scene scene)
    {
        this.scene = scene;
        frame++;
        drawList.Clear();
        foreach (var entity in scene.FindComponents<Entity>().ToList())
        {
            if (!entity.GameObject.ActiveInHierarchy || entity.IsHidden() || entity.GameObject.GetComponent<Appearance>() is { Enabled: false })
            {
                continue;
            }
            var visual = VisualOf(entity);
            var position = entity.GameObject.Position;
            var step = float.IsNaN(visual.LastPosition.X) ? Vector2.Zero : position - visual.LastPosition;
            // A rider sits still on its saddle, just behind its mount, whose body hides the rider's legs.
            var mount = RiderSeat.MountOf(entity);
            bool moving = mount is null && (step.LengthSquared() > 1e-8f || entity.IsMoving());
            visual.Animation.Update(entity.state, moving, step.LengthSquared() > 1e-8f ? step : entity.lookDirection, scene.Time);
            visual.LastPosition = position;
            visual.Frame = frame;
            int order = mount is null ? SortByDepth.Order(position.Y) : SortByDepth.Order(mount.GameObject.Position.Y) - 1;
            drawList.Add((order, entity, visual, RiderSeat.Lift(entity)));
        }
        drawList.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var gone in visuals.Where(v => v.Value.Frame != frame).Select(v => v.Key).ToList())
        {
            visuals.Remove(gone);
        }
        UpdateEffects(scene);
    }

    /// <summary>Skill effects and projectiles: objects with a look but no entity, animated from when they appeared, arrows turned to their flight.</summary>
    private void UpdateEffects(Scene scene)
    {
        foreach (var look in scene.FindComponents<Appearance>())
        {
            var obj = look.GameObject;
            if (!obj.ActiveInHierarchy || !look.Enabled || obj.GetComponent<Entity>() is not null)
            {
                continue;
            }
            if (!effects.TryGetValue(obj, out var effect))
            {
                effect = new EffectVisual(sprites.Find(look.sheet), scene.Time, obj.Position);
                effects[obj] = effect;
            }
            effect.Follow(obj.Position, frame);
        }
        foreach (var gone in effects.Where(e => e.Value.Frame != frame).Select(e => e.Key).ToList())
        {
            effects.Remove(gone);
        }
    }

    /// <summary>Draws the effects over the characters.</summary>
    public void DrawEffects(SpriteBatch batch, WorldView view, double now)
    {
        int scale = Math.Max(1, (int)view.PixelsPerUnit / SheetPixelsPerUnit);
        foreach (var (obj, effect) in effects)
        {
            if (effect.Sheet?.Clip("") is not { } clip)
            {
                continue;
            }
            var frames = clip.Frames("");
            var chosen = frames[EntityAnimation.FrameIndex(now - effect.StartTime, clip.FrameDuration, frames.Length, clip.Loop)];
            var source = effect.Sheet.SourceOf(chosen);
            var at = view.ToScreen(obj.Position);
            // Ground effects of a character's size stand on the feet; small ones (projectiles, hits) sit at the body's middle.
            int lift = source.Height >= 32 ? 11 * scale : 8 * scale;
            var center = new Vector2(at.X, at.Y - lift);
            batch.Draw(effect.Sheet.Texture, new Microsoft.Xna.Framework.Vector2(center.X, center.Y), source, Color.White, effect.Angle,
                new Microsoft.Xna.Framework.Vector2(effect.Sheet.Pivot.X, effect.Sheet.Pivot.Y), scale, SpriteEffects.None, 0);
        }
    }

    public void Draw(SpriteBatch batch, WorldView view, double now)
    {
        int scale = Math.Max(1, (int)view.PixelsPerUnit / SheetPixelsPerUnit);
        foreach (var (_, entity, visual, lift) in drawList)
        {
            var animation = visual.Animation;
            if (visual.Sheet is not { } sheet || (sheet.Clip(animation.Clip) ?? sheet.Clip(EntityAnimation.Idle)) is not { } clip)
            {
                continue;
            }
            var frames = clip.Frames(animation.Direction);
            var frame = frames[EntityAnimation.FrameIndex(now - animation.StartTime, clip.FrameDuration, frames.Length, clip.Loop)];
            DrawCharacter(batch, sheet, frame, EquipmentLayers(entity), view.ToScreen(entity.GameObject.Position + new Vector2(0, lift)), scale, IsFlashing(entity, now) ? HitFlash : Color.White);
        }
    }

    private bool IsFlashing(Entity entity, double now)
    {
        if (scene is null)
        {
            return false;
        }
        foreach (var popup in DamagePopups.Of(scene))
        {
            if (popup.Victim == entity && popup.FlashesAt(now))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The sheets of the entity's equipped items, in drawing order.</summary>
    private List<SpriteSheet> EquipmentLayers(Entity entity)
    {
        EquipmentSheets(sprites, entity.equipment, layers);
        return layers;
    }

    /// <summary>Fills <paramref name="into"/> with the sheets of the worn items among <paramref name="equipment"/>, chest first and the weapon last.</summary>
    public static void EquipmentSheets(SpriteLibrary sprites, IEnumerable<ItemSlot> equipment, List<SpriteSheet> into)
    {
        into.Clear();
        foreach (var slot in equipment)
        {
            if (slot.amount > 0 && ScriptableItem.dict?.GetValueOrDefault(slot.item.hash) is EquipmentItem item
                && sprites.Find(item.sprites.Count > 0 ? item.sprites[0] : item.image) is { } sheet)
            {
                into.Add(sheet);
            }
        }
        into.Sort((a, b) => Array.IndexOf(LayerOrder, a.Layer).CompareTo(Array.IndexOf(LayerOrder, b.Layer)));
    }

    /// <summary>
    /// Draws a body frame at a character's feet, then each worn layer's frame of the same name
    /// ("walk_left_2"); a layer without such a frame shows nothing for it.
    /// </summary>
    public static void DrawCharacter(SpriteBatch batch, SpriteSheet body, SpriteFrame frame, IReadOnlyList<SpriteSheet> worn, Point feet, int scale, Color? tint = null)
    {
        var colour = tint ?? Color.White;
        DrawFrame(batch, body, frame, feet, scale, colour);
        foreach (var layer in worn)
        {
            if (layer.FrameNamed(frame.Name) is { } match)
            {
                DrawFrame(batch, layer, match, feet, scale, colour);
            }
        }
    }

    private static void DrawFrame(SpriteBatch batch, SpriteSheet sheet, SpriteFrame frame, Point feet, int scale, Color tint) =>
        batch.Draw(sheet.Texture, new Rectangle(feet.X - (sheet.Pivot.X * scale), feet.Y - (sheet.Pivot.Y * scale), frame.Source.Width * scale, frame.Source.Height * scale), sheet.SourceOf(frame), tint);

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
