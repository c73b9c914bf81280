namespace Emberwild.ArtTool.Map;

/// <summary>
/// The fixed plan of the starter world: where the town, roads, ruins, cave, marsh and camps are,
/// and the monster areas with levels rising from the town outwards to the cave at the north edge
/// and the marsh beside it. The generator fills in the details (river bends, forest, pools,
/// flowers) from the seed.
/// </summary>
public static class WorldPlan
{
    public const int Size = 200;
    public const int Seed = 1207;

    /// <summary>The town including its walls.</summary>
    public static readonly TileRect Town = new(78, 138, 44, 34);

    /// <summary>The ruined courtyard in front of the cave mouth.</summary>
    public static readonly TileRect Ruins = new(86, 42, 29, 13);

    public static readonly (int X, int Y) TownCentre = (100, 155);

    /// <summary>The marsh in the north-east corner, east of the mountain: band 15 to 20, reached by the road north from the east gate.</summary>
    public static readonly TileRect Marsh = new(134, 0, 66, 46);

    /// <summary>
    /// The camps where the wilds' quest givers wait, one a band, each on a spur of the road: at
    /// the north bridge, in the forest beyond it and in the marsh. Each is a safe clearing with a hut;
    /// the forester's and the marsh's are where the quests of the hub before them send players.
    /// </summary>
    public static readonly Camp[] Camps =
    [
        new("The bridge post", new(89, 87, 9, 7), null, new Building("Bridge post hut", BuildingLook.Hut, 90, 87, 5)),
        new("The forester's camp", new(86, 63, 12, 9), "The forester's camp", new Building("Forester's lodge", BuildingLook.Lodge, 87, 63, 6)),
        new("The marsh camp", new(157, 17, 16, 11), "The road to the marsh", new Building("Hermit's hut", BuildingLook.Hut, 159, 18, 5), new Building("Trading hut", BuildingLook.Lodge, 166, 18, 6)),
    ];

    /// <summary>
    /// The crypt: from the entry hall a corridor leads to the great hall, north and west to the
    /// gallery, then east to the bone lord's throne room, so the boss is met last.
    /// </summary>
    public static readonly CryptPlan Crypt = new(
        new(0, 0, 64, 46),
        [new(4, 28, 10, 7), new(20, 24, 14, 11), new(4, 3, 15, 12), new(29, 1, 16, 15)],
        [new(14, 30, 6, 3), new(25, 17, 3, 7), new(12, 17, 13, 3), new(12, 15, 3, 2), new(19, 7, 10, 3)],
        [
            (20, 24), (33, 24), (20, 34), (33, 34), (4, 3), (18, 3), (4, 14), (18, 14),
            (31, 3), (31, 7), (31, 11), (31, 14), (42, 3), (42, 7), (42, 11), (42, 14),
        ]);

    /// <summary>Road polylines (tile coordinates); every river crossing runs north-south so the planks fit.</summary>
    public static readonly (int X, int Y)[][] Roads =
    [
        [(100, 137), (100, 44)],
        [(100, 172), (100, 199)],
        [(77, 155), (40, 155), (40, 62), (70, 55), (86, 49)],
        [(122, 155), (160, 155), (160, 62), (130, 55), (114, 49)],
        [(40, 155), (24, 178), (10, 186)],
        [(160, 155), (178, 176), (192, 184)],
        [(160, 62), (162, 44), (164, 28)],
        [(100, 91), (93, 91)],
        [(100, 70), (92, 70)],
    ];

    public static readonly SpawnArea[] Spawns =
    [
        new("Slimes west of town", "Slime", 6, 1, 2, new(56, 142, 12, 10)),
        new("Slimes east of town", "Slime", 6, 1, 2, new(130, 144, 12, 10)),
        new("Slimes south of town", "Slime", 5, 1, 2, new(106, 178, 12, 8)),
        new("Slimes by the north road", "Slime", 5, 2, 4, new(103, 114, 12, 9)),
        new("Wolves of the west meadow", "Wolf", 5, 3, 6, new(24, 120, 13, 11)),
        new("Wolves of the east meadow", "Wolf", 5, 3, 6, new(164, 120, 13, 11)),
        new("Wolves of the south-west", "Wolf", 4, 4, 7, new(44, 176, 13, 10)),
        new("Wolves of the south-east", "Wolf", 4, 4, 7, new(138, 180, 13, 10)),
        new("Goblin camp west", "GoblinArcher", 5, 6, 10, new(22, 58, 14, 12)),
        new("Goblin camp east", "GoblinArcher", 5, 6, 10, new(164, 58, 14, 12)),
        new("Shaman grove west", "ForestShaman", 3, 8, 12, new(68, 63, 12, 10)),
        new("Shaman grove east", "ForestShaman", 3, 8, 12, new(120, 63, 12, 10)),
        new("Goblin guards of the ruins", "GoblinArcher", 4, 12, 15, new(88, 44, 9, 9)),
        new("Shamans of the ruins", "ForestShaman", 3, 13, 16, new(104, 44, 9, 9)),
        new("Stone golem of the cave", "StoneGolem", 1, 18, 22, new(93, 13, 15, 9)),
        new("Wardens of the cave mouth", "RuinWarden", 5, 17, 22, new(88, 22, 24, 5)),
        new("Goblin runners of the west woods", "GoblinRunner", 8, 10, 14, new(40, 70, 12, 9)),
        new("Witches of the east marsh", "MarshWitch", 4, 14, 19, new(140, 70, 12, 9)),
        new("Cultists of the cave", "CaveCultist", 3, 22, 28, new(93, 13, 15, 9)),
        new("Skeletons of the crypt hall", "CryptSkeleton", 6, 21, 25, new(21, 25, 12, 9)),
        new("Skeletons of the crypt gallery", "CryptSkeleton", 5, 25, 29, new(5, 4, 13, 10)),
        new("Wraiths of the crypt gallery", "CryptWraith", 4, 24, 29, new(5, 4, 13, 10)),
        new("The bone lord's throne", "BoneLord", 1, 28, 30, new(34, 4, 7, 7)),
        new("Witches of the reedmarsh", "MarshWitch", 5, 15, 19, new(178, 5, 14, 10)),
        new("Witches of the drowned grove", "MarshWitch", 4, 17, 19, new(178, 30, 12, 9)),
        new("Bog runners", "GoblinRunner", 6, 14, 15, new(140, 28, 12, 9)),
        new("Bog shamans", "ForestShaman", 4, 15, 16, new(150, 4, 10, 8)),
        new("Drowned wardens", "RuinWarden", 4, 17, 20, new(184, 17, 11, 8)),
    ];

    public static readonly MapPoint[] Npcs =
    [
        new("Merchant", "Npc", "npc", "Merchant", 93, 148),
        new("Teleporter", "Npc", "npc", "Teleporter", 106, 148),
        new("Quest giver", "Npc", "npc", "QuestGiver", 93, 161),
        new("Guild manager", "Npc", "npc", "GuildManager", 106, 161),
        new("Pet keeper", "Npc", "npc", "PetKeeper", 86, 157),
        new("Banker", "Npc", "npc", "Banker", 113, 157),
        new("Bridge warden", "Npc", "npc", "BridgeWarden", 95, 92),
        new("Forester", "Npc", "npc", "Forester", 94, 69),
        new("Marsh hermit", "Npc", "npc", "MarshHermit", 161, 24),
        new("Marsh trader", "Npc", "npc", "MarshTrader", 169, 24),
        new("Restless knight", "Npc", "npc", "RestlessKnight", 12, 29),
    ];

    public static readonly MapPoint[] StartPositions =
    [
        new("Warrior start", "StartPosition", "class", "Warrior", 99, 154),
        new("Archer start", "StartPosition", "class", "Archer", 100, 154),
    ];

    /// <summary>
    /// A shortcut for seasoned players between the plaza and the ruins, and the way back; the
    /// cave's way into the crypt, open to those who have laid the cave mouth's wardens to rest,
    /// and the crypt's way out. Each lands the player clear of the portal that leads back, and
    /// the first two stand off the north road, so walking that road never warps anybody.
    /// </summary>
    public static readonly PortalPlan[] Portals =
    [
        new("Portal to the ruins", new(104, 151, 2, 2), 12, 101, 50),
        new("Portal to the town", new(97, 44, 2, 2), 1, 100, 146),
        new("Portal to the crypt", new(79, 17, 2, 2), 21, 9, 31, "The cave mouth"),
        new("Portal to the cave", new(5, 29, 2, 2), 1, 83, 18),
    ];

    /// <summary>
    /// The town's buildings; each is two roof rows over two wall rows. Those of the plaza's NPCs
    /// have their own look and a sign beside them saying what is done there.
    /// </summary>
    public static readonly Building[] Buildings =
    [
        new("House", BuildingLook.House, 81, 141, 6), new("Shop", BuildingLook.Shop, 89, 141, 7, (94, 145)),
        new("Teleporter's house", BuildingLook.House, 104, 141, 6, (105, 145), "magic"), new("House", BuildingLook.House, 112, 141, 7),
        new("House", BuildingLook.House, 81, 147, 6), new("House", BuildingLook.House, 112, 147, 7),
        new("Stable", BuildingLook.Stable, 81, 159, 6, (87, 159)), new("Bank", BuildingLook.Bank, 112, 159, 7, (111, 158)),
        new("House", BuildingLook.House, 81, 165, 6), new("Quest house", BuildingLook.House, 90, 165, 7, (92, 164), "quests"),
        new("Guild hall", BuildingLook.GuildHall, 103, 165, 7, (105, 164)), new("House", BuildingLook.House, 112, 165, 7),
    ];

    /// <summary>The plaza's fountain, two by two tiles, by its top-left tile.</summary>
    public static readonly (int X, int Y) Fountain = (99, 149);

    /// <summary>
    /// Zones: the town, the camps in the wilds and the crypt's entry hall are safe; the town plays
    /// "home"; the crypt in the north-west and, east of it, the cave's band at the north edge play
    /// "donjon"; the marsh east of the cave and four rectangles around the town play "plains". The
    /// music rectangles do not overlap and cover the whole map, so entering any of them is a real
    /// change of zone. The places location quests send players to (the north road's bridge, the
    /// forester's camp, the marsh camp, the crypt's entry hall) are named like those quests. The
    /// four gaps in the town wall are marked as gates, so a newcomer sees the way out.
    /// </summary>
    public static Zone[] Zones()
    {
        // The north band ends where the crypt's block does, so the two sit side by side.
        int donjonBottom = Crypt.Area.Bottom;
        var town = Town;
        return
        [
            new("Town", "SafeZone", town),
            new("Town music", "MusicZone", town, "home"),
            new("Crypt music", "MusicZone", Crypt.Area, "donjon"),
            new("North edge music", "MusicZone", new(Crypt.Area.Right, 0, Marsh.X - Crypt.Area.Right, donjonBottom), "donjon"),
            new("Marsh music", "MusicZone", new(Marsh.X, 0, Size - Marsh.X, donjonBottom), "plains"),
            new("Fields north of town", "MusicZone", new(0, donjonBottom, Size, town.Y - donjonBottom), "plains"),
            new("Fields west of town", "MusicZone", new(0, town.Y, town.X, town.Height), "plains"),
            new("Fields east of town", "MusicZone", new(town.Right, town.Y, Size - town.Right, town.Height), "plains"),
            new("Fields south of town", "MusicZone", new(0, town.Bottom, Size, Size - town.Bottom), "plains"),
            new("The north bridge", "QuestLocation", new(98, 80, 5, 6)),
            .. Camps.Select(c => new Zone(c.Name, "SafeZone", c.Area)),
            .. Camps.Where(c => c.Quest != null).Select(c => new Zone(c.Quest!, "QuestLocation", c.Area)),
            new("The crypt's entry hall", "SafeZone", Crypt.Rooms[0]),
            new("Into the crypt", "QuestLocation", Crypt.Rooms[0]),
            new("North gate", "TownGate", new(98, town.Y, 4, 2)),
            new("South gate", "TownGate", new(98, town.Bottom - 2, 4, 2)),
            new("West gate", "TownGate", new(town.X, 153, 1, 4)),
            new("East gate", "TownGate", new(town.Right - 1, 153, 1, 4)),
        ];
    }

    /// <summary>
    /// The named regions the minimap shows: where they overlap, the smallest holding the player
    /// names the place, so the camps and the town stand out from the wilds around them.
    /// </summary>
    public static Zone[] Regions()
    {
        var town = Town;
        return
        [
            new("Emberwild", "Region", town),
            new("The crypt", "Region", Crypt.Area),
            new("The golem's cave", "Region", new(Crypt.Area.Right, 0, Marsh.X - Crypt.Area.Right, Crypt.Area.Bottom)),
            new("The old ruins", "Region", new(80, 38, 40, 18)),
            new("The Reedmarsh", "Region", Marsh),
            new("The northern forest", "Region", new(0, Crypt.Area.Bottom, Size, 80 - Crypt.Area.Bottom)),
            new("The river", "Region", new(0, 80, Size, 24)),
            new("The meadows", "Region", new(0, 104, Size, Size - 104)),
            new("The western heath", "Region", new(0, 170, 45, Size - 170)),
            new("The eastern heath", "Region", new(150, 170, Size - 150, Size - 170)),
            .. Camps.Select(c => new Zone(c.Name, "Region", c.Area)),
        ];
    }
}
