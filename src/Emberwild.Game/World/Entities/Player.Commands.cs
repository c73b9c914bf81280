using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.World.Entities;

// The commands of this file's siblings: each runs on the server as it is; called on the owning
// client it travels to the server with its arguments and runs there.
public sealed partial class Player
{
    private static readonly ushort CmdUseSkillId = RegisterCommand<Player>(nameof(CmdUseSkill), static (p, r) => p.CmdUseSkill(r.ReadInt32(), r.ReadVector2()));
    private static readonly ushort CmdSetTargetId = RegisterCommand<Player>(nameof(CmdSetTarget), static (p, r) => p.CmdSetTarget(r.ReadIdentity()));
    private static readonly ushort CmdCancelActionId = RegisterCommand<Player>(nameof(CmdCancelAction), static (p, _) => p.CmdCancelAction());
    private static readonly ushort CmdRespawnId = RegisterCommand<Player>(nameof(CmdRespawn), static (p, _) => p.CmdRespawn());
    private static readonly ushort CmdIncreaseStrengthId = RegisterCommand<Player>(nameof(CmdIncreaseStrength), static (p, _) => p.CmdIncreaseStrength());
    private static readonly ushort CmdIncreaseIntelligenceId = RegisterCommand<Player>(nameof(CmdIncreaseIntelligence), static (p, _) => p.CmdIncreaseIntelligence());
    private static readonly ushort CmdIncreasePrecisionId = RegisterCommand<Player>(nameof(CmdIncreasePrecision), static (p, _) => p.CmdIncreasePrecision());
    private static readonly ushort CmdClearStatsId = RegisterCommand<Player>(nameof(CmdClearStats), static (p, _) => p.CmdClearStats());
    private static readonly ushort CmdUpgradeSkillId = RegisterCommand<Player>(nameof(CmdUpgradeSkill), static (p, r) => p.CmdUpgradeSkill(r.ReadInt32()));

    /// <summary>True on the server, where the command's body runs now; elsewhere sends the command and returns false.</summary>
    private bool RunsOnServer(ushort commandId, Action<NetworkWriter>? writeArguments = null) =>
        RunsOnServer(commandId, writeArguments, static (args, write) => write?.Invoke(args));

    /// <summary>
    /// As above, with the arguments passed as a value to a static writer: a lambda that captures
    /// them is made as the command starts, on the server too, so the commands that players send
    /// all the time take this one.
    /// </summary>
    private bool RunsOnServer<T>(ushort commandId, T arguments, Action<NetworkWriter, T> writeArguments)
    {
        if (IsServer)
        {
            return true;
        }
        using var args = NetworkWriterPool.Rent();
        writeArguments(args, arguments);
        SendCommand(commandId, args);
        return false;
    }
}
