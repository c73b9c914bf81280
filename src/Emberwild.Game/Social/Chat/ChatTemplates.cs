namespace Emberwild.Game.Social.Chat;

/// <summary>The names of the chat line templates; the client's interface maps each to its colour and font.</summary>
public static class ChatTemplates
{
    public const string Local = "ChatLocal";
    public const string Whisper = "ChatWhisper";
    public const string Party = "ChatParty";
    public const string Guild = "ChatGuild";
    public const string Info = "ChatInfo";
    public const string World = "ChatWorld";
}
