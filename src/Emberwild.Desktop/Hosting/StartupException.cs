namespace Emberwild.Desktop.Hosting;

/// <summary>A role cannot start here (a folder, a port, another server); its message is the one line the operator reads.</summary>
public sealed class StartupException(string message) : Exception(message);
