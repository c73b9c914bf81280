/*
 * Lays the frames side by side on one canvas, saves it as a PNG in the sprites content folder, and
 * writes a JSON file of the same base name beside it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Effects;

/// <summary>Writes a one-row animation strip and its sidecar (frame rectangles, pivot, timing).</summary>
public static class StripWriter
{
    public static void Write(string folder, string name, IReadOnlyList<Canvas> frames, float frameDuration, bool loop)
    {
        // The first frame sets the cell size for the whole strip, so an empty list throws here.
        int w = frames[0].Width, h = frames[0].Height;
        var strip = new Canvas(w * frames.Count, h);
        var list = new JsonArray();
        for (int i = 0; i < frames.Count; i++)
        {
            // With 32-pixel frames, frame 3 lands at x 96, and its rectangle records the same
            // offset.
            strip.Draw(frames[i], i * w, 0);
            list.Add(new JsonObject { ["name"] = $"{name}_{i}", ["x"] = i * w, ["y"] = 0, ["w"] = w, ["h"] = h });
        }
        // The pivot uses integer division: a width of 33 gives 16.
        var sidecar = new JsonObject
        {
            ["image"] = name + ".png",
            ["frameWidth"] = w,
            ["frameHeight"] = h,
            ["pivot"] = new JsonObject { ["x"] = w / 2, ["y"] = h / 2 },
            ["frameDuration"] = frameDuration,
            ["loop"] = loop,
            ["frames"] = list,
        };
        string path = RepoPaths.Content("sprites", folder, name + ".png");
        PngEncoder.Save(strip, path);
        File.WriteAllText(Path.ChangeExtension(path, ".json"), sidecar.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"wrote content/sprites/{folder}/{name}.png and .json");
    }
}
