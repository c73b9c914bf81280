using Emberwild.Game.Social.Chat;

namespace Emberwild.Game.Hooks;

/// <summary>The extension points of the local player's chat.</summary>
public sealed class ChatHooks
{
    /// <summary>The local player's chat started and printed its help lines.</summary>
    public HookPoint<Action<PlayerChat>> OnStartLocalPlayer { get; } = new("OnStartLocalPlayer_");

    /// <summary>A line was submitted (the text as typed).</summary>
    public HookPoint<Action<PlayerChat, string>> OnSubmit { get; } = new("OnSubmit_");
}
