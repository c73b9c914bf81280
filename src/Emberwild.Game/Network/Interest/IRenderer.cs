namespace Emberwild.Game.Network.Interest;

/// <summary>
/// A component that draws its object. On a host the server's objects are the client's too, so
/// an object the host's own player does not observe is kept undrawn by disabling its renderers.
/// </summary>
public interface IRenderer
{
    bool Enabled { get; set; }
}
