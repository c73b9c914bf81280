/*
 * Checks that Preferences and CredentialStore keep their data across a reopen and cope with
 * damaged input. Both work on a real temporary folder, and opening a second instance on that
 * folder plays the part of a program restart.
 */
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Runtime;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("emberwild-storage-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Preferences_survive_a_reopen_and_a_damaged_file_starts_empty()
    {
        var prefs = Preferences.Open(folder);
        prefs.SetString("LastServer", "Local");
        prefs.SetInt("mute", 1);
        prefs.Save();

        var reopened = Preferences.Open(folder);
        Assert.Equal("Local", reopened.GetString("LastServer"));
        Assert.Equal(1, reopened.GetInt("mute"));
        Assert.Equal(7, reopened.GetInt("missing", 7));

        // Broken JSON must neither throw nor bring back old values: the store opens empty.
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{ not json");
        Assert.False(Preferences.Open(folder).HasKey("LastServer"));
    }

    [Fact]
    public void Credentials_never_reach_the_disk_in_the_clear_and_tampering_reads_as_missing()
    {
        var store = CredentialStore.Open(folder);
        string sealedText = store.Protect("hunter2-secret");
        Assert.DoesNotContain("hunter2", sealedText);
        // A second store on the same folder can unseal the text, so what it needs for that is kept
        // in the folder and not just in memory.
        Assert.Equal("hunter2-secret", CredentialStore.Open(folder).Unprotect(sealedText));

        char[] chars = sealedText.ToCharArray();
        // Base64 padding takes at most the last two characters, so the third from the end carries
        // data. Choosing B when it is already A guarantees a real change.
        chars[^3] = chars[^3] == 'A' ? 'B' : 'A';
        Assert.Null(store.Unprotect(new string(chars)));
        Assert.Null(store.Unprotect("not base64 at all!"));

        foreach (var file in Directory.GetFiles(folder))
        {
            Assert.DoesNotContain("hunter2", File.ReadAllText(file));
        }
        // GetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(Path.Combine(folder, "credential.key"));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        }
    }
}
