using System.Security.Cryptography;
using System.Text;

namespace Emberwild.Engine.Runtime;

/// <summary>
/// Keeps a remembered password without ever writing it in the clear: values are sealed with
/// AES-GCM under a random per-user key that lives in a file only the user can read. Someone
/// who copies the preferences alone learns nothing; a tampered value reads back as missing.
/// </summary>
public sealed class CredentialStore
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private readonly byte[] key;

    private CredentialStore(byte[] key)
    {
        this.key = key;
    }

    /// <summary>Opens the store whose key file is in <paramref name="directory"/>, creating the key the first time.</summary>
    public static CredentialStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        string keyPath = Path.Combine(directory, "credential.key");
        if (File.Exists(keyPath))
        {
            byte[] existing = File.ReadAllBytes(keyPath);
            if (existing.Length == KeySize)
            {
                return new CredentialStore(existing);
            }
        }
        byte[] fresh = RandomNumberGenerator.GetBytes(KeySize);
        WritePrivateFile(keyPath, fresh);
        return new CredentialStore(fresh);
    }

    private static void WritePrivateFile(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            // Created with owner-only rights, so the key is never readable by others, not even for a moment.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
    }

    /// <summary>Seals a secret into printable text that is safe to keep in the preferences.</summary>
    public string Protect(string secret)
    {
        byte[] plain = Encoding.UTF8.GetBytes(secret);
        byte[] nonce = RandomNumberGenerator.GetBytes(NonceSize);
        byte[] cipher = new byte[plain.Length];
        byte[] tag = new byte[TagSize];
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, cipher, tag);
        return Convert.ToBase64String([.. nonce, .. tag, .. cipher]);
    }

    /// <summary>Opens a value made by <see cref="Protect"/>; null when it is damaged, forged or from another key.</summary>
    public string? Unprotect(string sealedText)
    {
        try
        {
            byte[] all = Convert.FromBase64String(sealedText);
            if (all.Length < NonceSize + TagSize)
            {
                return null;
            }
            var nonce = all.AsSpan(0, NonceSize);
            var tag = all.AsSpan(NonceSize, TagSize);
            var cipher = all.AsSpan(NonceSize + TagSize);
            byte[] plain = new byte[cipher.Length];
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(nonce, cipher, tag, plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }
}
