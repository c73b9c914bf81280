using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// A client's decision on the certificate a server presented at <paramref name="endpoint"/>
/// ("host:port"), given what the platform found wrong with it: null accepts it, a text refuses
/// the connection and becomes its disconnect reason.
/// </summary>
public delegate string? ServerCertificateCheck(string endpoint, X509Certificate2 certificate, SslPolicyErrors errors);
