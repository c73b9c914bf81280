using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Effects;
using Emberwild.ArtTool.Icons;
using Emberwild.ArtTool.Imaging;
using Emberwild.ArtTool.Monsters;
using Emberwild.ArtTool.Tiles;
using Emberwild.ArtTool.Ui;

namespace Emberwild.ArtTool;

/// <summary>The "sprites" verb: writes every picture under content/sprites.</summary>
public static class SpriteGenerator
{
    public static void Run()
    {
        var sheet = TileCatalog.Build();
        Save(sheet.ToImage(), "tiles.png");
        CharacterSheets.Write();
        MonsterSheets.Write();
        IconAtlas.Write();
        EffectArt.Write();
        UiAtlas.Write();
    }

    private static void Save(Canvas canvas, string name)
    {
        string path = RepoPaths.Content("sprites", name);
        PngEncoder.Save(canvas, path);
        Console.WriteLine($"wrote content/sprites/{name}");
    }
}
