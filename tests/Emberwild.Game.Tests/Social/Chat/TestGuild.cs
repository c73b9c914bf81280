using Emberwild.Engine.Runtime;
using Emberwild.Game.Social.Chat;

namespace Emberwild.Game.Tests.Social.Chat;

/// <summary>A guild record as guild chat sees it.</summary>
internal sealed class TestGuild : Component, IGuildMembership
{
    public string guildName { get; set; } = "";

    public IReadOnlyList<string> memberNames { get; set; } = [];
}
