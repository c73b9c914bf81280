using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Accounts;

/// <summary>
/// The client end of the pre-login connection, without any screen: it sends the four account
/// requests and reports each reply as it arrives. The login screen and headless clients
/// (bots, tests) drive it; the game connection itself belongs to the session manager.
/// </summary>
public sealed class AccountClient
{
    private readonly NetworkClient client;
    private readonly ILogger log;

    public AccountClient(Scene scene)
    {
        log = scene.LoggerFactory.CreateLogger<AccountClient>();
        // The login screen reports whether the server answers, once per change.
        client = new NetworkClient(scene) { UnreachableLogLevel = LogLevel.Debug };
        client.Connected += _ => Connected?.Invoke();
        client.Disconnected += _ => Disconnected?.Invoke(client.RefusedCertificate);
        client.RegisterHandler<RegistrationReplyMsgtoClient>((_, m) => RegistrationReplied?.Invoke(m));
        client.RegisterHandler<TryLoginMsgtoClient>((_, m) => TryLoginReplied?.Invoke(m));
        client.RegisterHandler<UpdateVerificationMsgtoClient>((_, m) => VerificationReplied?.Invoke(m));
        client.RegisterHandler<AccountRecoveryMsgtoClient>((_, m) => RecoveryReplied?.Invoke(m));
    }

    public event Action? Connected;

    /// <summary>The pre-login connection closed; the argument says why the server's certificate was refused, when it was.</summary>
    public event Action<string?>? Disconnected;

    public event Action<RegistrationReplyMsgtoClient>? RegistrationReplied;

    public event Action<TryLoginMsgtoClient>? TryLoginReplied;

    public event Action<UpdateVerificationMsgtoClient>? VerificationReplied;

    public event Action<AccountRecoveryMsgtoClient>? RecoveryReplied;

    public bool IsConnected => client.IsConnected;

    /// <summary>Opens the pre-login connection; a previous one is closed first.</summary>
    public void Connect(ITransport transport, string host, int port)
    {
        client.Disconnect();
        client.Connect(transport, host, port);
    }

    public void Close() => client.Disconnect();

    /// <summary>Whether the connection may carry a password: encrypted, or inside this process.</summary>
    public bool IsEncrypted => client.Connection?.IsEncrypted == true;

    /// <summary>Asks for a new account; false (and nothing sent) when the connection is not encrypted.</summary>
    public bool Register(string account, string password, string email) =>
        SendPassword(new RegistrationMsg { account = account, password = password, email = email });

    /// <summary>The pre-login check; false (and nothing sent) when the connection is not encrypted.</summary>
    public bool TryLogin(string account, string password, int version) =>
        SendPassword(new TryLoginMsg { account = account, password = password, version = version });

    public void UpdateVerification(string account, int code, bool resend) =>
        client.Send(new UpdateVerificationMsg { account = account, verification = code, Resend = resend });

    public void AccountRecovery(string email) => client.Send(new AccountRecoveryMsg { email = email });

    private bool SendPassword<T>(in T message) where T : INetworkMessage
    {
        if (!IsEncrypted)
        {
            log.LogWarning(NetworkManagerMMO.NotEncryptedText);
            return false;
        }
        client.Send(message);
        return true;
    }
}
