using System.Numerics;
using Emberwild.Engine.Physics;

namespace Emberwild.Engine.Assets;

/// <summary>
/// One object of an object layer (a spawn, portal, zone, start position ...), in world units.
/// </summary>
/// <param name="Id">The object id the editor assigned, unique in the map.</param>
/// <param name="Name">The object's name ("" when unnamed).</param>
/// <param name="Type">The object's class ("type" in older editor files, "class" in newer ones; "" when none).</param>
/// <param name="Shape">How the object was drawn; decides what <paramref name="Position"/> anchors.</param>
/// <param name="Position">The editor's anchor point in world coordinates: the top-left corner for rectangles, ellipses and texts, the bottom-left corner for tile objects, the point itself for points, the first vertex's origin for polygons and polylines.</param>
/// <param name="Size">Width and height in world units (zero for points, polygons and polylines).</param>
/// <param name="Bounds">The world rectangle the object covers (for polygons and polylines, the box around their points).</param>
/// <param name="Points">The vertices of a polygon or polyline in world coordinates; empty for other shapes.</param>
/// <param name="Properties">The object's custom properties.</param>
public sealed record MapObject(
    int Id,
    string Name,
    string Type,
    MapObjectShape Shape,
    Vector2 Position,
    Vector2 Size,
    Bounds Bounds,
    IReadOnlyList<Vector2> Points,
    MapProperties Properties)
{
    public Vector2 Center => Bounds.Center;

    /// <summary>
    /// The bottom-left corner of the copy of the map this object belongs to in a map laid out
    /// several times (<see cref="TileMap.Repeated"/>); zero in a map as read. Properties that name
    /// the map's own columns and rows count from there.
    /// </summary>
    public Vector2 RepeatOrigin { get; init; }

    /// <summary>This object moved by <paramref name="offset"/> into the copy of the map whose corner that is, with the id <paramref name="id"/>.</summary>
    public MapObject CopiedTo(Vector2 offset, int id) => offset == Vector2.Zero && id == Id ? this : this with
    {
        Id = id,
        Position = Position + offset,
        Bounds = new Bounds(Bounds.Min + offset, Bounds.Max + offset),
        Points = [.. Points.Select(p => p + offset)],
        RepeatOrigin = RepeatOrigin + offset,
    };
}
