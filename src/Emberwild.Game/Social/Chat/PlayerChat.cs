using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Hooks;
using Emberwild.Game.Social.Friends;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Social.Chat;

/// <summary>
/// The chat of one player. The owning client parses typed lines and calls the commands; the
/// server checks length and membership and delivers by remote call (local lines to everyone who
/// observes the speaker, the others to the owners of the receiving players); each receiving
/// client appends the line to its chat window. Game rules send their notices to the player
/// through <see cref="TargetMsgInfo"/>.
/// </summary>
public sealed class PlayerChat : NetworkBehaviour, IInfoMessages
{
    private static readonly ushort CmdMsgLocalId = RegisterCommand<PlayerChat>(nameof(CmdMsgLocal), static (c, r) => c.CmdMsgLocal(Text(r)));
    private static readonly ushort CmdMsgPartyId = RegisterCommand<PlayerChat>(nameof(CmdMsgParty), static (c, r) => c.CmdMsgParty(Text(r)));
    private static readonly ushort CmdMsgGuildId = RegisterCommand<PlayerChat>(nameof(CmdMsgGuild), static (c, r) => c.CmdMsgGuild(Text(r)));
    private static readonly ushort CmdMsgWhisperId = RegisterCommand<PlayerChat>(nameof(CmdMsgWhisper), static (c, r) => c.CmdMsgWhisper(Text(r), Text(r)));
    private static readonly ushort CmdMsgWorldId = RegisterCommand<PlayerChat>(nameof(CmdMsgWorld), static (c, r) => c.CmdMsgWorld(Text(r)));
    private static readonly ushort CmdModerateId = RegisterCommand<PlayerChat>(nameof(CmdModerate), static (c, r) => c.CmdModerate(Text(r)));
    private static readonly ushort CmdMsgInfoId = RegisterCommand<PlayerChat>(nameof(CmdMsgInfo), static (c, r) => c.CmdMsgInfo(Text(r)));

    private static readonly ushort RpcMsgLocalId = RegisterClientRpc<PlayerChat>(nameof(RpcMsgLocal), static (c, r) =>
        c.Show(Text(r), c.IsLocalPlayer ? c.local.identifierOut : c.local.identifierIn, Text(r), c.local));

    private static readonly ushort TargetMsgWhisperFromId = RegisterTargetRpc<PlayerChat>(nameof(TargetMsgWhisperFrom), static (c, r) =>
        c.Show(Text(r), c.whisper.identifierIn, Text(r), c.whisper));

    private static readonly ushort TargetMsgWhisperToId = RegisterTargetRpc<PlayerChat>(nameof(TargetMsgWhisperTo), static (c, r) =>
        c.Show(Text(r), c.whisper.identifierOut, Text(r), c.whisper));

    private static readonly ushort TargetMsgPartyId = RegisterTargetRpc<PlayerChat>(nameof(TargetMsgParty), static (c, r) =>
        c.Show(Text(r), c.party.identifierIn, Text(r), c.party));

    private static readonly ushort TargetMsgGuildId = RegisterTargetRpc<PlayerChat>(nameof(TargetMsgGuild), static (c, r) =>
        c.Show(Text(r), c.guild.identifierIn, Text(r), c.guild));

    private static readonly ushort TargetMsgWorldId = RegisterTargetRpc<PlayerChat>(nameof(TargetMsgWorld), static (c, r) =>
        c.Show(Text(r), c.world.identifierIn, Text(r), c.world));

    private static readonly ushort TargetMsgInfoId = RegisterTargetRpc<PlayerChat>(nameof(TargetMsgInfo), static (c, r) => c.AddMsgInfo(Text(r)));

    private static readonly string[] HelpLines =
    [
        "Use /w NAME to whisper",
        "Use /p for party chat",
        "Use /g for guild chat",
        "Or click on a message to reply",
    ];

    private Player? owner;

    public ChannelInfo whisper = new("/w", "(TO)", "(FROM)", ChatTemplates.Whisper);
    public ChannelInfo local = new("", "", "", ChatTemplates.Local);
    public ChannelInfo party = new("/p", "(Party)", "(Party)", ChatTemplates.Party);
    public ChannelInfo guild = new("/g", "(Guild)", "(Guild)", ChatTemplates.Guild);
    public ChannelInfo world = new("/a", "(World)", "(World)", ChatTemplates.World);
    public ChannelInfo info = new("", "(Info)", "(Info)", ChatTemplates.Info);

    /// <summary>Characters per message; longer ones are dropped by the server.</summary>
    public int maxLength = 70;

    /// <summary>The player this chat belongs to.</summary>
    public Player player => owner ??= GameObject.GetComponent<Player>() ?? throw new InvalidOperationException($"{this} needs a Player on its object.");

    /// <summary>Client: parses and sends one typed line; returns the text to leave in the input field.</summary>
    public string OnSubmit(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return "";
        }
        var submission = ChatInput.Parse(text, player.name, whisper, party, guild, world);
        if (submission.logLine is not null)
        {
            Log.LogInformation("{Line}", submission.logLine);
        }
        switch (submission.channel)
        {
            case ChatChannel.Local:
                CmdMsgLocal(submission.message);
                break;
            case ChatChannel.Whisper:
                CmdMsgWhisper(submission.receiver, submission.message);
                break;
            case ChatChannel.Party:
                CmdMsgParty(submission.message);
                break;
            case ChatChannel.Guild:
                CmdMsgGuild(submission.message);
                break;
            case ChatChannel.World:
                CmdMsgWorld(submission.message);
                break;
            case ChatChannel.Moderation:
                CmdModerate(submission.message);
                break;
            case ChatChannel.Friends:
                FriendCommands.Send(player, submission.message);
                break;
        }
        SceneHooks.Of(Scene).Chat.OnSubmit.Run(this, text);
        return submission.remainder;
    }

    /// <summary>Client: appends an information line to this client's chat window.</summary>
    public void AddMsgInfo(string message)
    {
        if (Window() is { } window)
        {
            window.AddMessage(new ChatMessage("", info.identifierIn, message, "", info.textPrefab));
        }
    }

    /// <summary>Says a line to everyone who sees the speaker, the speaker included.</summary>
    public void CmdMsgLocal(string message)
    {
        if (RunsOnServer(CmdMsgLocalId, message) && Deliverable(message) && NotMuted())
        {
            RpcMsgLocal(player.name, message);
        }
    }

    /// <summary>
    /// Whispers to the player of exactly that name, if it is online; both sides see the line. A
    /// receiver who blocked the speaker never sees it, and the speaker cannot tell.
    /// </summary>
    public void CmdMsgWhisper(string playerName, string message)
    {
        if (RunsOnServer(CmdMsgWhisperId, playerName, message) && Deliverable(message) && NotMuted()
            && player.onlinePlayers.TryGetValue(playerName, out var receiver) && receiver.GameObject.GetComponent<PlayerChat>() is { } receiverChat)
        {
            if (!receiver.HasBlocked(player.name))
            {
                receiverChat.TargetMsgWhisperFrom(player.name, message);
            }
            TargetMsgWhisperTo(playerName, message);
        }
    }

    /// <summary>Tells every online member of the speaker's party, the speaker included; nothing outside a party.</summary>
    public void CmdMsgParty(string message)
    {
        if (RunsOnServer(CmdMsgPartyId, message) && Deliverable(message) && NotMuted())
        {
            foreach (var member in OnlineChats(PartyMembers()))
            {
                member.TargetMsgParty(player.name, message);
            }
        }
    }

    /// <summary>Tells every online member of the speaker's guild, the speaker included; nothing outside a guild.</summary>
    public void CmdMsgGuild(string message)
    {
        if (RunsOnServer(CmdMsgGuildId, message) && Deliverable(message) && NotMuted())
        {
            foreach (var member in OnlineChats(GuildMembers()))
            {
                member.TargetMsgGuild(player.name, message);
            }
        }
    }

    /// <summary>
    /// Tells every online player, where the server has the world channel on; a speaker who said
    /// a line there too recently is told when it may again. With the channel off nothing happens.
    /// </summary>
    public void CmdMsgWorld(string message)
    {
        if (!RunsOnServer(CmdMsgWorldId, message) || !Deliverable(message) || WorldChannel.Of(Scene) is not { enabled: true } channel || !NotMuted())
        {
            return;
        }
        double wait = channel.SecondsUntilNextLine(player.name);
        if (wait > 0)
        {
            TargetMsgInfo("You can talk in the world channel again in " + Math.Ceiling(wait).ToString(System.Globalization.CultureInfo.InvariantCulture) + " second(s).");
            return;
        }
        channel.Spoke(player.name);
        foreach (var listener in player.onlinePlayers.All)
        {
            listener.GameObject.GetComponent<PlayerChat>()?.TargetMsgWorld(player.name, message);
        }
    }

    /// <summary>A moderator's command line; from a player without the role it is dropped like any unknown command.</summary>
    public void CmdModerate(string line)
    {
        if (RunsOnServer(CmdModerateId, line) && line.Length <= ModerationSystem.LineMaxLength && !line.Any(char.IsControl))
        {
            ModerationSystem.Of(Scene).Run(player, this, line);
        }
    }

    /// <summary>
    /// Shows an information line in the server process's own chat window. Only the player that
    /// the process itself controls (a host's own player) may: another client could otherwise put
    /// notices into the host's window that look like the game's own.
    /// </summary>
    public void CmdMsgInfo(string message)
    {
        if (RunsOnServer(CmdMsgInfoId, message) && Deliverable(message) && IsLocalPlayer)
        {
            AddMsgInfo(message);
        }
    }

    public void RpcMsgLocal(string sender, string message)
    {
        if (RequireServer(nameof(RpcMsgLocal)))
        {
            using var args = Arguments(sender, message);
            SendClientRpc(RpcMsgLocalId, args);
        }
    }

    public void TargetMsgWhisperFrom(string sender, string message) => SendToOwner(TargetMsgWhisperFromId, nameof(TargetMsgWhisperFrom), sender, message);

    public void TargetMsgWhisperTo(string receiver, string message) => SendToOwner(TargetMsgWhisperToId, nameof(TargetMsgWhisperTo), receiver, message);

    public void TargetMsgParty(string sender, string message) => SendToOwner(TargetMsgPartyId, nameof(TargetMsgParty), sender, message);

    public void TargetMsgGuild(string sender, string message) => SendToOwner(TargetMsgGuildId, nameof(TargetMsgGuild), sender, message);

    public void TargetMsgWorld(string sender, string message) => SendToOwner(TargetMsgWorldId, nameof(TargetMsgWorld), sender, message);

    /// <summary>Server: an information line for this player's client only.</summary>
    public void TargetMsgInfo(string message) => SendToOwner(TargetMsgInfoId, nameof(TargetMsgInfo), message);

    /// <summary>The own player entered the world on this client: the window shows its chat, and the help lines.</summary>
    protected override void OnStartLocalPlayer()
    {
        base.OnStartLocalPlayer();
        UIChat.Of(Scene).Enter(this);
        foreach (var line in HelpLines)
        {
            AddMsgInfo(line);
        }
        SceneHooks.Of(Scene).Chat.OnStartLocalPlayer.Run(this);
    }

    protected override void OnStopClient()
    {
        Scene.GetSystem<UIChat>()?.Leave(this);
        base.OnStopClient();
    }

    protected override void OnDestroy()
    {
        Scene.GetSystem<UIChat>()?.Leave(this);
        base.OnDestroy();
    }

    // A missing string on the wire reads as empty text, which no channel delivers.
    private static string Text(NetworkReader reader) => reader.ReadString() ?? "";

    private static NetworkWriter Arguments(params ReadOnlySpan<string?> texts)
    {
        var args = NetworkWriterPool.Rent();
        foreach (var text in texts)
        {
            args.WriteString(text);
        }
        return args;
    }

    // A muted speaker is told how long the mute lasts; nothing is delivered.
    private bool NotMuted()
    {
        double left = ModerationSystem.Of(Scene).MutedSecondsLeft(player.name);
        if (left <= 0)
        {
            return true;
        }
        TargetMsgInfo("You are muted for another " + Math.Ceiling(left / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + " minute(s).");
        return false;
    }

    // Too long, empty, or with control characters (which could break a line apart or fake
    // another one): dropped without a reply.
    private bool Deliverable(string message) =>
        message.Length <= maxLength && !string.IsNullOrWhiteSpace(message) && !message.Any(char.IsControl);

    /// <summary>True on the server, where the command's body runs now; elsewhere sends the command and returns false.</summary>
    private bool RunsOnServer(ushort commandId, params ReadOnlySpan<string?> arguments)
    {
        if (IsServer)
        {
            return true;
        }
        using var args = Arguments(arguments);
        SendCommand(commandId, args);
        return false;
    }

    private void SendToOwner(ushort callId, string operation, params ReadOnlySpan<string?> arguments)
    {
        if (RequireServer(operation))
        {
            using var args = Arguments(arguments);
            SendTargetRpc(callId, args);
        }
    }

    private void Show(string sender, string identifier, string message, ChannelInfo channel)
    {
        if (Window() is { } window)
        {
            window.AddMessage(new ChatMessage(sender, identifier, message, whisper.command + " " + sender + " ", channel.textPrefab));
        }
    }

    // A client always has its window; a dedicated server has none.
    private UIChat? Window() => IsClient ? UIChat.Of(Scene) : Scene.GetSystem<UIChat>();

    private IReadOnlyList<string> PartyMembers() => player.party is { partyId: > 0 } inParty ? inParty.members : [];

    private IReadOnlyList<string> GuildMembers() =>
        string.IsNullOrWhiteSpace(player.guild.name) ? [] : [.. (player.guild.members ?? []).Select(m => m.name)];

    private IEnumerable<PlayerChat> OnlineChats(IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            if (player.onlinePlayers.TryGetValue(name, out var member) && member.GameObject.GetComponent<PlayerChat>() is { } chat)
            {
                yield return chat;
            }
        }
    }
}
