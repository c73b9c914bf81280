using Emberwild.Engine.Networking.Serialization;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// The commands whose rules come with the item mall and guild features. They are registered now
// so that clients and server agree on every call and its arguments; until a feature exists, the
// server reads the command's
// arguments (a malformed one still closes the connection) and refuses it, changing nothing.
// A feature that lands replaces its commands here with the real ones.
public sealed partial class Player
{
    private HashSet<string>? refusedKinds;

    private static readonly ushort CmdEnterCouponId = RegisterRefused(nameof(CmdEnterCoupon), static r => { _ = r.ReadString(); });
    private static readonly ushort CmdUnlockItemId = RegisterRefused(nameof(CmdUnlockItem), static r => { _ = r.ReadInt32(); _ = r.ReadInt32(); });
    private static readonly ushort CmdGuildInviteTargetId = RegisterRefused(nameof(CmdGuildInviteTarget));
    private static readonly ushort CmdGuildInviteAcceptId = RegisterRefused(nameof(CmdGuildInviteAccept));
    private static readonly ushort CmdGuildInviteDeclineId = RegisterRefused(nameof(CmdGuildInviteDecline));
    private static readonly ushort CmdGuildKickId = RegisterRefused(nameof(CmdGuildKick), static r => { _ = r.ReadString(); });
    private static readonly ushort CmdGuildPromoteId = RegisterRefused(nameof(CmdGuildPromote), static r => { _ = r.ReadString(); });
    private static readonly ushort CmdGuildDemoteId = RegisterRefused(nameof(CmdGuildDemote), static r => { _ = r.ReadString(); });
    private static readonly ushort CmdSetGuildNoticeId = RegisterRefused(nameof(CmdSetGuildNotice), static r => { _ = r.ReadString(); });
    private static readonly ushort CmdTerminateGuildId = RegisterRefused(nameof(CmdTerminateGuild));
    private static readonly ushort CmdCreateGuildId = RegisterRefused(nameof(CmdCreateGuild), static r => { _ = r.ReadString(); });
    private static readonly ushort CmdLeaveGuildId = RegisterRefused(nameof(CmdLeaveGuild));

    public void CmdEnterCoupon(string coupon) => SendOrRefuse(nameof(CmdEnterCoupon), CmdEnterCouponId, w => w.WriteString(coupon));

    public void CmdUnlockItem(int categoryIndex, int itemIndex) => SendOrRefuse(nameof(CmdUnlockItem), CmdUnlockItemId, w =>
    {
        w.WriteInt32(categoryIndex);
        w.WriteInt32(itemIndex);
    });

    public void CmdGuildInviteTarget() => SendOrRefuse(nameof(CmdGuildInviteTarget), CmdGuildInviteTargetId);

    public void CmdGuildInviteAccept() => SendOrRefuse(nameof(CmdGuildInviteAccept), CmdGuildInviteAcceptId);

    public void CmdGuildInviteDecline() => SendOrRefuse(nameof(CmdGuildInviteDecline), CmdGuildInviteDeclineId);

    public void CmdGuildKick(string memberName) => SendOrRefuse(nameof(CmdGuildKick), CmdGuildKickId, w => w.WriteString(memberName));

    public void CmdGuildPromote(string memberName) => SendOrRefuse(nameof(CmdGuildPromote), CmdGuildPromoteId, w => w.WriteString(memberName));

    public void CmdGuildDemote(string memberName) => SendOrRefuse(nameof(CmdGuildDemote), CmdGuildDemoteId, w => w.WriteString(memberName));

    public void CmdSetGuildNotice(string notice) => SendOrRefuse(nameof(CmdSetGuildNotice), CmdSetGuildNoticeId, w => w.WriteString(notice));

    public void CmdTerminateGuild() => SendOrRefuse(nameof(CmdTerminateGuild), CmdTerminateGuildId);

    public void CmdCreateGuild(string guildName) => SendOrRefuse(nameof(CmdCreateGuild), CmdCreateGuildId, w => w.WriteString(guildName));

    public void CmdLeaveGuild() => SendOrRefuse(nameof(CmdLeaveGuild), CmdLeaveGuildId);

    private static ushort RegisterRefused(string name, Action<NetworkReader>? readArguments = null) =>
        RegisterCommand<Player>(name, (p, r) =>
        {
            readArguments?.Invoke(r);
            p.Refuse(name);
        });

    private void SendOrRefuse(string command, ushort commandId, Action<NetworkWriter>? writeArguments = null)
    {
        if (RunsOnServer(commandId, writeArguments))
        {
            Refuse(command);
        }
    }

    // Each kind is worth one line per player's connection; a client that keeps asking is only traced.
    private void Refuse(string command)
    {
        refusedKinds ??= [];
        var level = refusedKinds.Add(command) ? LogLevel.Information : LogLevel.Debug;
        Log.Log(level, "{Command} refused for {Player}: not available on this server yet", command, name);
    }
}
