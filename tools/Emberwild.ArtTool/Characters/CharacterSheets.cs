using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Characters;

/// <summary>Writes the humanoid sheets: player bodies, NPCs, humanoid monsters and every equipment layer.</summary>
public static class CharacterSheets
{
    public static readonly (int X, int Y) Pivot = (16, 28);

    public static void Write()
    {
        foreach (var look in new[] { Look.Warrior, Look.Archer })
        {
            Body("characters", look);
        }
        foreach (var look in new[] { Look.Merchant, Look.Teleporter, Look.QuestGiver, Look.GuildManager, Look.PetKeeper, Look.BridgeWarden, Look.Forester, Look.MarshHermit, Look.MarshTrader, Look.RestlessKnight })
        {
            Body("npcs", look);
        }
        Body("monsters", Look.Goblin, EquipmentCatalog.GoblinBow);
        Body("monsters", Look.Shaman, EquipmentCatalog.ShamanStaff);
        Body("monsters", Look.Warden, EquipmentCatalog.WardenArms);
        Body("monsters", Look.Cultist, EquipmentCatalog.CultistStaff);
        Body("monsters", Look.Witch, EquipmentCatalog.ShamanStaff);
        Body("monsters", Look.Runner, EquipmentCatalog.RunnerBlade);
        Body("monsters", Look.Skeleton, EquipmentCatalog.SkeletonArms);
        Body("monsters", Look.BoneLord, EquipmentCatalog.BoneLordStaff);
        Body("monsters", Look.Wraith);
        foreach (var item in EquipmentCatalog.All)
        {
            SheetWriter.Write("equipment", item.Name, HumanoidRig.Size, Pivot, item.Kind.ToString().ToLowerInvariant(),
                pose => item.Render(HumanoidRig.Build(Look.Warrior, pose)));
        }
    }

    /// <summary>A body sheet, with any held items drawn into it (monsters carry theirs for good).</summary>
    private static void Body(string folder, Look look, params Equipment[] carried)
    {
        SheetWriter.Write(folder, look.Name, HumanoidRig.Size, Pivot, "body", pose => Dressed(look, pose, carried));
    }

    /// <summary>A body with items drawn over it in order, as the game stacks the layers.</summary>
    /// <summary>
    /// A sheet of both player bodies in full gear (warrior: iron set and sword; archer: leather set
    /// and bow), for checking by eye that the layers line up frame by frame.
    /// </summary>
    public static Canvas Preview()
    {
        var all = EquipmentCatalog.All.ToDictionary(e => e.Name);
        (Look Look, Equipment[] Items)[] rows =
        [
            (Look.Warrior, [all["chest_iron"], all["helmet_iron"], all["shield_iron"], all["sword_t2"]]),
            (Look.Archer, [all["chest_leather"], all["helmet_leather"], all["bow_t3"]]),
        ];
        var sheet = new Canvas(FramePose.ColumnCount * HumanoidRig.Size, 8 * HumanoidRig.Size);
        for (int r = 0; r < rows.Length; r++)
        {
            foreach (var (pose, column, row) in FramePose.Layout())
            {
                sheet.Draw(Dressed(rows[r].Look, pose, rows[r].Items), column * HumanoidRig.Size, ((r * 4) + row) * HumanoidRig.Size);
            }
        }
        return sheet;
    }

    public static Canvas Dressed(Look look, FramePose pose, params Equipment[] items)
    {
        var frame = HumanoidRig.Build(look, pose);
        var picture = frame.Finish(frame.Body);
        foreach (var item in items)
        {
            picture.Draw(item.Render(frame), 0, 0);
        }
        return picture;
    }
}
