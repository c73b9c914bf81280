using Emberwild.Game.Client.Chat;

namespace Emberwild.IntegrationTests.Session;

/// <summary>A headless client's chat window as its player uses it: typing a line and reading what it shows.</summary>
internal static class ClientChat
{
    /// <summary>Types a line into the chat window and sends it; returns what the input field keeps.</summary>
    public static string Say(HeadlessClient client, string text)
    {
        var window = UIChat.Of(client.Scene);
        window.messageInput = text;
        window.Send();
        return window.messageInput;
    }

    /// <summary>The lines the window shows after its four help lines.</summary>
    public static List<string> Lines(HeadlessClient client) => [.. UIChat.Of(client.Scene).content.Skip(4).Select(m => m.Construct())];
}
