using Emberwild.ArtTool.Characters;

namespace Emberwild.ArtTool.Summons;

/// <summary>Writes the sheets of the creatures that items summon: pets and mounts.</summary>
public static class SummonSheets
{
    public static void Write()
    {
        SheetWriter.Write("pets", "wolf_pup", 32, CharacterSheets.Pivot, "body", WolfPupArt.Draw);
        SheetWriter.Write("mounts", "horse", HorseArt.Size, HorseArt.Pivot, "body", HorseArt.Draw);
    }
}
