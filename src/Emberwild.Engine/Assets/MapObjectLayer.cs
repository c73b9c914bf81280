namespace Emberwild.Engine.Assets;

/// <summary>A layer of map objects, in the editor's order.</summary>
public sealed record MapObjectLayer(string Name, IReadOnlyList<MapObject> Objects, MapProperties Properties);
