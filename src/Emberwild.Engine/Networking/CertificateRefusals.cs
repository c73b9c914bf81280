using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking;

/// <summary>
/// The refused server certificates a scene's log has already warned about, one per server. All
/// the clients of a scene (the login screen's, each probe of the server list, the game's) meet
/// the same refusal at every retry, so it is said once, until that server presents yet another
/// certificate or a connection to it comes up.
/// </summary>
public sealed class CertificateRefusals : ISceneSystem
{
    private readonly Dictionary<string, string> warned = [];

    public static CertificateRefusals Of(Scene scene) => scene.GetOrAddSystem(static _ => new CertificateRefusals());

    /// <summary>Notes <paramref name="refusal"/> for the server at <paramref name="endpoint"/>; true unless it was already noted.</summary>
    public bool IsNew(string endpoint, string refusal)
    {
        if (warned.TryGetValue(endpoint, out var last) && last == refusal)
        {
            return false;
        }
        warned[endpoint] = refusal;
        return true;
    }

    /// <summary>A connection to <paramref name="endpoint"/> came up: a refusal met later is news again.</summary>
    public void Forget(string endpoint) => warned.Remove(endpoint);
}
