using Emberwild.Engine.Networking.Serialization;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// The commands whose rules come with the item mall feature. They are registered now so that
// clients and server agree on every call and its arguments; until a feature exists, the server
// reads the command's arguments (a malformed one still closes the connection) and refuses it,
// changing nothing.
// A feature that lands replaces its commands here with the real ones.
public sealed partial class Player
{
    private HashSet<string>? refusedKinds;

    private static readonly ushort CmdEnterCouponId = RegisterRefused(nameof(CmdEnterCoupon), static r => { _ = r.ReadString(); });
    private static readonly ushort CmdUnlockItemId = RegisterRefused(nameof(CmdUnlockItem), static r => { _ = r.ReadInt32(); _ = r.ReadInt32(); });

    public void CmdEnterCoupon(string coupon) => SendOrRefuse(nameof(CmdEnterCoupon), CmdEnterCouponId, w => w.WriteString(coupon));

    public void CmdUnlockItem(int categoryIndex, int itemIndex) => SendOrRefuse(nameof(CmdUnlockItem), CmdUnlockItemId, w =>
    {
        w.WriteInt32(categoryIndex);
        w.WriteInt32(itemIndex);
    });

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
