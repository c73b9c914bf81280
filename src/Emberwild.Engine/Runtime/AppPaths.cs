namespace Emberwild.Engine.Runtime;

/// <summary>
/// Where the game keeps its files: the persistent data folder (the server's database, logs)
/// and the config folder (client preferences, the credential key). Both can be overridden so
/// tests and operators choose the place.
/// </summary>
public sealed record AppPaths(string DataDirectory, string ConfigDirectory)
{
    public const string AppName = "Emberwild";

    /// <summary>The user's standard folders, for example ~/.local/share/Emberwild and ~/.config/Emberwild on Linux.</summary>
    public static AppPaths ForCurrentUser() => new(
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppName),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppName));

    /// <summary>Both folders under one root: what <c>--data-dir</c> and tests use.</summary>
    public static AppPaths Under(string root) => new(root, Path.Combine(root, "config"));
}
