namespace Emberwild.Desktop.Hosting;

/// <summary>A setting the program cannot use; its message is the one line the operator reads.</summary>
public sealed class SettingsException(string message) : Exception(message);
