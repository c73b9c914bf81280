namespace Emberwild.ArtTool.Map;

/// <summary>
/// Lays one building: two roof rows (above characters) over two wall rows, the door in the middle
/// of the lower wall row with a step of cobble before it, and its sign post. The look picks the
/// roof's colour, the walls' material and the door.
/// </summary>
public static class BuildingBuilder
{
    private sealed record Style(string Roof, string Wall, string Window, string Door, string? Sign);

    private static Style StyleOf(BuildingLook look) => look switch
    {
        BuildingLook.Shop => new("roof_blue_", "house_wall", "house_window", "house_door", "sign_shop"),
        BuildingLook.Stable => new("roof_green_", "house_wall", "house_window", "stable_door", "sign_stable"),
        BuildingLook.Bank => new("roof_slate_", "stone_wall", "stone_window", "stone_door", "sign_bank"),
        BuildingLook.GuildHall => new("roof_purple_", "stone_wall", "stone_window", "stone_door", "sign_guild"),
        BuildingLook.Hut => new("roof_green_", "house_wall", "house_window", "house_door", null),
        BuildingLook.Lodge => new("roof_slate_", "house_wall", "house_window", "house_door", null),
        _ => new("roof_", "house_wall", "house_window", "house_door", null),
    };

    public static void Build(WorldGrid grid, Building building)
    {
        var style = StyleOf(building.Look);
        for (int i = 0; i < building.Width; i++)
        {
            int x = building.X + i, top = building.Y;
            char part = i == 0 ? 'l' : (i == building.Width - 1 ? 'r' : 'm');
            grid.Cover(x, top, $"{style.Roof}top_{part}");
            grid.Cover(x, top + 1, $"{style.Roof}eave_{part}");
            grid.Decorate(x, top + 1, style.Wall, blocks: true);
            bool window = i != 0 && i != building.Width - 1 && i % 2 == 1;
            grid.Decorate(x, top + 2, window ? style.Window : style.Wall, blocks: true);
            grid.Decorate(x, top + 3, i == building.Width / 2 ? style.Door : (window ? style.Window : style.Wall), blocks: true);
        }
        grid.SetGround(DoorX(building), building.Y + 4, Terrain.Cobble);
        if (building.Sign is var (signX, signY))
        {
            string sign = building.SignPicture is { } picture ? $"sign_{picture}" : style.Sign ?? throw new InvalidOperationException($"{building.Name} has a sign post but no picture for it.");
            grid.Decorate(signX, signY, sign, blocks: true);
        }
        if (building.Look == BuildingLook.Stable)
        {
            // Hay stacked against the stable's west wall.
            grid.Decorate(building.X - 1, building.Y + 2, "hay", blocks: true);
            grid.Decorate(building.X - 1, building.Y + 3, "hay", blocks: true);
        }
    }

    public static int DoorX(Building building) => building.X + (building.Width / 2);
}
