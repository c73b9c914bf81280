using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The guild manager's panel, opened from its greeting: a name field and Create for a player
/// in no guild who can pay the price, and Terminate for a master left alone in the guild.
/// </summary>
public sealed class UINpcGuildManagement
{
    public NpcWindow window { get; } = new();

    public TextField createNameInput { get; } = new(GuildSystem.NameMaxLength);

    public static long createPrice => GuildSystem.CreationPrice;

    public void Show() => window.Show();

    public void Close() => window.Close();

    /// <summary>Once per frame: the NPC the panel belongs to, or none when it is (or now becomes) hidden.</summary>
    public Npc? Refresh(Player? player)
    {
        var npc = window.Refresh(player);
        createNameInput.readOnly = npc is null || !NameInteractable(player!);
        return npc;
    }

    public static bool NameInteractable(Player player) => !player.InGuild() && player.gold >= createPrice;

    /// <summary>What the empty name field says: why it takes no name, or what to type.</summary>
    public static string NameHint(Player player) =>
        player.InGuild() ? "You are in a guild" : player.gold < createPrice ? "Not enough gold" : "Guild name";

    public bool CreateInteractable(Player player) => !player.InGuild() && GuildSystem.IsValidGuildName(createNameInput.text);

    public void Create(Player player)
    {
        if (CreateInteractable(player))
        {
            player.CmdCreateGuild(createNameInput.text);
            createNameInput.text = "";
        }
    }

    public static bool TerminateInteractable(Player player) => player.guild.CanTerminate(player.name);

    public static void Terminate(Player player)
    {
        if (TerminateInteractable(player))
        {
            player.CmdTerminateGuild();
        }
    }
}
