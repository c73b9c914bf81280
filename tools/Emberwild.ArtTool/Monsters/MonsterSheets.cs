using Emberwild.ArtTool.Characters;

namespace Emberwild.ArtTool.Monsters;

/// <summary>Writes the sheets of the monsters that are not humanoid (those come from the rig).</summary>
public static class MonsterSheets
{
    public static void Write()
    {
        SheetWriter.Write("monsters", "slime", 32, CharacterSheets.Pivot, "body", SlimeArt.Draw);
        SheetWriter.Write("monsters", "wolf", 32, CharacterSheets.Pivot, "body", WolfArt.Draw);
        SheetWriter.Write("monsters", "stonegolem", 32, CharacterSheets.Pivot, "body", GolemArt.Draw);
    }
}
