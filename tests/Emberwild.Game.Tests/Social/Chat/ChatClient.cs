using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Social.Chat;

namespace Emberwild.Game.Tests.Social.Chat;

/// <summary>One client of a <see cref="ChatNetwork"/>: its scene, its chat window, and its player's chat on both sides.</summary>
internal sealed class ChatClient(Scene scene, NetworkManager manager)
{
    private const int HelpLineCount = 4;

    public Scene Scene { get; } = scene;

    public NetworkManager Manager { get; } = manager;

    public UIChat Window => UIChat.Of(Scene);

    /// <summary>The client's own player's chat.</summary>
    public PlayerChat Chat => Window.localChat!;

    /// <summary>The server's copy of the player's chat.</summary>
    public PlayerChat Server { get; set; } = null!;

    /// <summary>The displayed lines after the help lines.</summary>
    public List<string> Lines => [.. Window.content.Skip(HelpLineCount).Select(m => m.Construct())];

    public ChatMessage Last => Window.content[^1];
}
