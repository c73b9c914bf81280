using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Building;

/// <summary>A box trigger area of the map with its music ("home", "plains" or "donjon"), which clients switch to when their player enters it.</summary>
public sealed class MusicZone : Component
{
    public const string Home = "home";
    public const string Plains = "plains";
    public const string Donjon = "donjon";

    public string zone = "";
}
