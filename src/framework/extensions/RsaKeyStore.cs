using System.Security.Cryptography;
using System.Text;
using Spindle;

namespace QuillGames.Extensions;

/// <summary>Named RSA key pairs kept in the data directory, one file per name, readable only by the
/// user. A name's pair is made on first use and kept from then on; processes using a name for the first
/// time at once agree on one pair: the first to publish its file wins and the others read it. A key file that
/// cannot be read (damaged, a symbolic link, larger than a key) fails with a
/// <see cref="CryptographicException"/> naming it, and is left as it is: what was encrypted with it needs it.</summary>
internal static class RsaKeyStore
{
    private const string FolderName = "keys";

    // A PEM private key of the default 2,048 bits takes some 1.7 kB.
    private const int MaxKeyFileBytes = 16 * 1024;

    /// <summary>The key pair named <paramref name="name"/>; the caller disposes it.</summary>
    public static RSA Open(string name)
    {
        var file = FileFor(name);
        var rsa = RSA.Create();
        try
        {
            if (!File.Exists(file) && DataFiles.TryCreateNew(file, Encoding.ASCII.GetBytes(rsa.ExportPkcs8PrivateKeyPem()))) return rsa;
            DataFiles.TightenFile(file);
            Import(rsa, file);
            return rsa;
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

    private static void Import(RSA rsa, string file)
    {
        try
        {
            rsa.ImportFromPem(Encoding.ASCII.GetString(DataFiles.ReadAllBytes(file, MaxKeyFileBytes)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or CryptographicException)
        {
            throw new CryptographicException($"The key file '{file}' cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The file of a name: a hash, so that no name can reach outside the folder.</summary>
    private static string FileFor(string name)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(name)));
        return Path.Combine(Engine.Current.Options.DataDirectory, FolderName, hash + ".pem");
    }
}
