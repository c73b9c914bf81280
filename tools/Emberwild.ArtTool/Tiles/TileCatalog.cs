/*
 * Builds the world's tile sheet by calling the tile painters in one fixed sequence and giving each
 * canvas a name. TileSheet.Add hands out the next free number as the id, so the order of the calls
 * in Build and its helpers is the numbering: a tile put in the middle shifts the id of every later
 * one, while one added at the end shifts none. The naming helpers let callers form the same edge
 * and corner names that the sheet is filled with. Animations are registered by name, after the
 * tiles they refer to.
 */
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>Every tile of the world in its fixed order; the map refers to tiles by these names.</summary>
public static class TileCatalog
{
    /// <summary>
    /// Added first, so its id is 0 and its gid is 1 with the tileset at firstgid 1, which still
    /// counts as non-zero in the Collision layer.
    /// </summary>
    public const string Collision = "collision";

    /// <summary>
    /// Only 1 to 15 name a tile in the sheet. WaterEdge(0) still returns a string, but TileSheet.Id
    /// throws for it; the path and sand versions follow the same range.
    /// </summary>
    public static string WaterEdge(int sides) => $"water_edge_{sides}";

    /// <summary>
    /// Only corners 1 to 4 have tiles, in all three families.
    /// </summary>
    public static string WaterCorner(int corner) => $"water_corner_{corner}";

    public static string PathEdge(int sides) => $"path_edge_{sides}";

    public static string PathCorner(int corner) => $"path_corner_{corner}";

    public static string SandEdge(int sides) => $"sand_edge_{sides}";

    public static string SandCorner(int corner) => $"sand_corner_{corner}";

    public static TileSheet Build()
    {
        var sheet = new TileSheet();
        sheet.Add(Collision, StructureTiles.CollisionMarker());
        // The name doubles as the seed, and AddEdges paints its outer ground with the seed
        // "grass0" too, so changing that seed in one place alone would part the edges from the
        // plain grass.
        for (int i = 0; i < 3; i++)
        {
            sheet.Add($"grass{i}", GroundTiles.Grass($"grass{i}"));
        }
        sheet.Add("tallgrass", GroundTiles.TallGrass());
        sheet.Add("flowers_yellow", GroundTiles.Flowers('y', 'o', "fy"));
        sheet.Add("flowers_red", GroundTiles.Flowers('r', 'Y', "fr"));
        sheet.Add("flowers_white", GroundTiles.Flowers('x', 'y', "fw"));
        sheet.Add("flowers_purple", GroundTiles.Flowers('p', 'P', "fp"));
        sheet.Add("dirt0", GroundTiles.Dirt("dirt0"));
        sheet.Add("dirt1", GroundTiles.Dirt("dirt1"));
        sheet.Add("sand0", GroundTiles.Sand("sand0"));
        sheet.Add("sand1", GroundTiles.Sand("sand1"));
        sheet.Add("cobble0", GroundTiles.Cobblestone("cobble0"));
        sheet.Add("cobble1", GroundTiles.Cobblestone("cobble1"));
        // Here the seed differs from the tile name. Renaming the tile leaves the picture alone;
        // the seed is the argument that reaches the painter.
        sheet.Add("cavefloor0", GroundTiles.CaveFloor("cave0"));
        sheet.Add("cavefloor1", GroundTiles.CaveFloor("cave1"));
        sheet.Add("ruinfloor0", GroundTiles.RuinFloor("ruin0"));
        sheet.Add("ruinfloor1", GroundTiles.RuinFloor("ruin1"));
        sheet.Add("bridge", GroundTiles.Bridge());
        // Takes 58 ids in one block: plain water, then three families of 19.
        AddEdges(sheet);
        sheet.Add("wall_face", StructureTiles.WallFace());
        sheet.Add("wall_top", StructureTiles.WallTop());
        sheet.Add("tower", StructureTiles.Tower());
        sheet.Add("wall_walk", StructureTiles.WallWalk());
        sheet.Add("tower_top", StructureTiles.TowerTop());
        sheet.Add("house_wall", StructureTiles.HouseWall());
        sheet.Add("house_window", StructureTiles.HouseWindow());
        sheet.Add("house_door", StructureTiles.HouseDoor());
        // Top and eave alternate within each part, giving roof_top_l, roof_eave_l, roof_top_m and
        // so on. Roof draws a side outline only for 'l' and 'r', so 'm' joins its neighbours
        // without a seam line.
        foreach (char part in "lmr")
        {
            sheet.Add($"roof_top_{part}", StructureTiles.Roof(top: true, part));
            sheet.Add($"roof_eave_{part}", StructureTiles.Roof(top: false, part));
        }
        var (treeTop, treeBottom) = NatureTiles.Tree();
        sheet.Add("tree_top", treeTop);
        sheet.Add("tree_bottom", treeBottom);
        var (pineTop, pineBottom) = NatureTiles.Pine();
        sheet.Add("pine_top", pineTop);
        sheet.Add("pine_bottom", pineBottom);
        sheet.Add("bush", NatureTiles.Bush());
        sheet.Add("rock", NatureTiles.Rock());
        sheet.Add("pebbles", NatureTiles.Pebbles());
        sheet.Add("cave_wall", NatureTiles.CaveWall());
        sheet.Add("cave_rock", NatureTiles.CaveRock());
        sheet.Add("ruin_pillar", NatureTiles.RuinPillar());
        sheet.Add("ruin_rubble", NatureTiles.RuinRubble());
        var fountain = StructureTiles.Fountain(0);
        // Must match the order in which Fountain returns its four quarters, since the two arrays
        // are paired by index.
        string[] corners = ["tl", "tr", "bl", "br"];
        for (int i = 0; i < corners.Length; i++)
        {
            sheet.Add($"fountain_{corners[i]}", fountain[i]);
        }
        sheet.Add("cryptfloor0", GroundTiles.CryptFloor("crypt0"));
        sheet.Add("cryptfloor1", GroundTiles.CryptFloor("crypt1"));
        // Needs the four first-picture tiles above to be in the sheet already, because Animate
        // looks up each name and throws if one is missing.
        AddFountainAnimation(sheet, corners);
        AddMarsh(sheet);
        AddBuildings(sheet);
        return sheet;
    }

    /// <summary>The roof colours of the town's buildings besides the houses' red; each names its tiles roof_{colour}_{row}_{part}.</summary>
    public static readonly (string Name, Rgba[] Ramp)[] RoofColours =
    [
        ("blue", Palette.Blue), ("slate", Palette.Stone[..4]), ("green", Palette.Green), ("purple", Palette.Purple),
    ];

    /// <summary>The later pictures of the fountain; the first picture's tiles play them in turn.</summary>
    private static void AddFountainAnimation(TileSheet sheet, string[] corners)
    {
        // Starts at 1 because Build has already added picture 0 under the names without a number.
        for (int frame = 1; frame < StructureTiles.FountainFrames; frame++)
        {
            var tiles = StructureTiles.Fountain(frame);
            for (int i = 0; i < corners.Length; i++)
            {
                sheet.Add($"fountain_{corners[i]}_{frame}", tiles[i]);
            }
        }
        // A separate loop after all the pictures are added, so every frame name can be found. With
        // four pictures, fountain_tl plays fountain_tl, fountain_tl_1, fountain_tl_2,
        // fountain_tl_3 at 180 ms each, a cycle of 720 ms.
        foreach (string corner in corners)
        {
            string first = $"fountain_{corner}";
            sheet.Animate(first, [first, .. Enumerable.Range(1, StructureTiles.FountainFrames - 1).Select(f => $"{first}_{f}")], 180);
        }
    }

    private static void AddMarsh(TileSheet sheet)
    {
        for (int i = 0; i < 3; i++)
        {
            sheet.Add($"bog{i}", MarshTiles.Bog($"bog{i}"));
        }
        sheet.Add("reeds", MarshTiles.Reeds());
        sheet.Add("cattails", MarshTiles.Cattails());
        sheet.Add("dead_tree", MarshTiles.DeadTree());
    }

    private static void AddBuildings(TileSheet sheet)
    {
        // Four colours, three parts and two rows make 24 tiles, such as roof_blue_top_l. Roof
        // reads ramp[0] to ramp[3], so a new entry in RoofColours needs at least four shades, and
        // it shifts the ids of everything added after the roofs.
        foreach (var (colour, ramp) in RoofColours)
        {
            foreach (char part in "lmr")
            {
                sheet.Add($"roof_{colour}_top_{part}", StructureTiles.Roof(top: true, part, ramp));
                sheet.Add($"roof_{colour}_eave_{part}", StructureTiles.Roof(top: false, part, ramp));
            }
        }
        sheet.Add("stone_wall", BuildingTiles.StoneWall());
        sheet.Add("stone_window", BuildingTiles.StoneWindow());
        sheet.Add("stone_door", BuildingTiles.StoneDoor());
        sheet.Add("stable_door", BuildingTiles.StableDoor());
        sheet.Add("hay", BuildingTiles.Hay());
        // GetValues returns the signs sorted by numeric value, not by where they are declared, so
        // a new sign with the highest value gets the last id and leaves the others in place. The
        // tile name is the enum name in lower case.
        foreach (var sign in Enum.GetValues<BuildingTiles.Sign>())
        {
            sheet.Add($"sign_{sign.ToString().ToLowerInvariant()}", BuildingTiles.SignPost(sign));
        }
    }

    private static void AddEdges(TileSheet sheet)
    {
        var grass = GroundTiles.Grass("grass0");
        var water = GroundTiles.Water("water");
        sheet.Add("water", water);
        // Water gets a border depth of 4 and a sand-coloured outer edge; path and sand use 3 and a
        // grass-coloured one.
        AddEdgeFamily(sheet, WaterEdge, WaterCorner, water, grass, 4, Palette.Water[4], Palette.Sand[1]);
        AddEdgeFamily(sheet, PathEdge, PathCorner, GroundTiles.Dirt("dirt0"), grass, 3, Palette.Dirt[1], Palette.Grass[1]);
        AddEdgeFamily(sheet, SandEdge, SandCorner, GroundTiles.Sand("sand0"), grass, 3, Palette.Sand[1], Palette.Grass[1]);
    }

    /// <summary>
    /// Adds 19 tiles: 15 edges, then 4 corners. Sides and corner are never both set, as each loop
    /// passes 0 for the other. The name functions must give names not yet in the sheet, since a
    /// duplicate makes Add throw.
    /// </summary>
    private static void AddEdgeFamily(
        TileSheet sheet, Func<int, string> edgeName, Func<int, string> cornerName, Canvas inner, Canvas outer, int depth, Rgba innerEdge, Rgba outerEdge)
    {
        for (int sides = 1; sides < 16; sides++)
        {
            sheet.Add(edgeName(sides), EdgeBlend.Make(inner, outer, sides, 0, depth, innerEdge, outerEdge));
        }
        for (int corner = 1; corner <= 4; corner++)
        {
            sheet.Add(cornerName(corner), EdgeBlend.Make(inner, outer, 0, corner, depth, innerEdge, outerEdge));
        }
    }
}
