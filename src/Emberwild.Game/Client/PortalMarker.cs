namespace Emberwild.Game.Client;

/// <summary>The line over a portal, so a player sees where it leads and from which level before walking in.</summary>
public static class PortalMarker
{
    /// <summary>"Portal to the ruins (Lv. 12+)"; a portal for everybody shows its name only.</summary>
    public static string Label(string name, int requiredLevel) =>
        requiredLevel > 1 ? name + " (Lv. " + requiredLevel + "+)" : name;
}
