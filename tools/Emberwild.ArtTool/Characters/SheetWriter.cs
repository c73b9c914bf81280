/*
 * Renders a character sheet by calling a draw function once per pose and pasting each result into
 * its grid cell. Write walks FramePose.Layout once, filling the canvas and the JSON tree together,
 * so a frame's pixels and its listed rectangle come from the same column and row. The PNG and its
 * sidecar then go to the same folder under the same base name.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Characters;

/// <summary>
/// Packs the 36 frames of a character (4 directions x 9 frames, see <see cref="FramePose.Layout"/>)
/// into one sheet and writes the JSON sidecar that lists each frame's rectangle by animation and
/// direction.
/// </summary>
public static class SheetWriter
{
    /// <summary>
    /// Every Motion that Layout yields needs an entry here, or the lookup in Write throws.
    /// </summary>
    private static readonly Dictionary<Motion, (float Duration, bool Loop)> Timing = new()
    {
        [Motion.Idle] = (0.5f, true),
        [Motion.Walk] = (0.15f, true),
        [Motion.Cast] = (0.2f, false),
        [Motion.Dead] = (1f, false),
    };

    public static void Write(string folder, string name, int frameSize, (int X, int Y) pivot, string layer, Func<FramePose, Canvas> draw)
    {
        // Layout uses the direction's numeric value as the row, so the four values have to be 0 to
        // 3 to fit this height.
        var sheet = new Canvas(FramePose.ColumnCount * frameSize, 4 * frameSize);
        var animations = new JsonObject();
        foreach (var (pose, column, row) in FramePose.Layout())
        {
            sheet.Draw(draw(pose), column * frameSize, row * frameSize);
            // Layout finishes one direction before the next, so an animation is met again for each
            // direction; its node is made the first time and reused afterwards.
            if (animations[pose.Animation] is not JsonObject animation)
            {
                var (duration, loop) = Timing[pose.Motion];
                animation = new JsonObject { ["frameDuration"] = duration, ["loop"] = loop, ["frames"] = new JsonObject() };
                animations[pose.Animation] = animation;
            }
            var frames = (JsonObject)animation["frames"]!;
            string direction = pose.Direction.ToString().ToLowerInvariant();
            if (frames[direction] is not JsonArray list)
            {
                list = [];
                frames[direction] = list;
            }
            // Appending keeps frames in index order. With 32-pixel frames walk_left_2 sits in
            // column 4, after two idle and two walk frames, so x is 128.
            list.Add(new JsonObject
            {
                ["name"] = pose.Name,
                ["x"] = column * frameSize,
                ["y"] = row * frameSize,
                ["w"] = frameSize,
                ["h"] = frameSize,
            });
        }
        var sidecar = new JsonObject
        {
            ["image"] = name + ".png",
            ["layer"] = layer,
            ["frameWidth"] = frameSize,
            ["frameHeight"] = frameSize,
            ["pivot"] = new JsonObject { ["x"] = pivot.X, ["y"] = pivot.Y },
            ["animations"] = animations,
        };
        string path = RepoPaths.Content("sprites", folder, name + ".png");
        PngEncoder.Save(sheet, path);
        File.WriteAllText(Path.ChangeExtension(path, ".json"), sidecar.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"wrote content/sprites/{folder}/{name}.png and .json");
    }
}
