namespace Emberwild.Game.Network;

/// <summary>Where the client shows server errors and "Disconnected." to the user.</summary>
public interface IPopup
{
    void Show(string message);
}
