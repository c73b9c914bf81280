namespace Emberwild.ArtTool.Map;

/// <summary>What the ground of a map cell is made of, before it is turned into tile names.</summary>
public enum Terrain
{
    Grass,
    Path,
    Sand,
    Cobble,
    Water,
    Bridge,
    CaveFloor,
    CaveWall,
    RuinFloor,
    CryptFloor,
    Bog,
}
