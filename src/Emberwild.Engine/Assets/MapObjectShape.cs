namespace Emberwild.Engine.Assets;

/// <summary>The shape of a map object as drawn in the map editor.</summary>
public enum MapObjectShape
{
    Rectangle,
    Ellipse,
    Point,
    Polygon,
    Polyline,
    Tile,
    Text,
}
