using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Effects;
using Emberwild.ArtTool.Icons;
using Emberwild.ArtTool.Monsters;
using Emberwild.ArtTool.Summons;
using Emberwild.ArtTool.Ui;

namespace Emberwild.ArtTool;

/// <summary>The "sprites" verb: writes every picture under content/sprites (and the tileset that goes with the tiles).</summary>
public static class SpriteGenerator
{
    public static void Run()
    {
        MapGenerator.WriteTileset();
        CharacterSheets.Write();
        MonsterSheets.Write();
        SummonSheets.Write();
        IconAtlas.Write();
        EffectArt.Write();
        UiAtlas.Write();
        FontSheet.Write();
    }
}
