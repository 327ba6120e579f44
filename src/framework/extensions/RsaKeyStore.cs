using System.Security.Cryptography;
using System.Text;
using Spindle;

namespace QuillGames.Extensions;

/// <summary>Named RSA key pairs kept in the data directory, one file per name, readable only by the
/// user. A name's pair is made on first use and kept from then on; processes using a name for the first
/// time at once agree on one pair: the first to publish its file wins and the others read it.</summary>
internal static class RsaKeyStore
{
    private const string FolderName = "keys";

    /// <summary>The key pair named <paramref name="name"/>; the caller disposes it.</summary>
    public static RSA Open(string name)
    {
        var file = FileFor(name);
        var rsa = RSA.Create();
        try
        {
            if (!File.Exists(file) && DataFiles.TryCreateNew(file, Encoding.ASCII.GetBytes(rsa.ExportPkcs8PrivateKeyPem()))) return rsa;
            DataFiles.TightenFile(file);
            rsa.ImportFromPem(File.ReadAllText(file));
            return rsa;
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

    /// <summary>The file of a name: a hash, so that no name can reach outside the folder.</summary>
    private static string FileFor(string name)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(name)));
        return Path.Combine(Engine.Current.Options.DataDirectory, FolderName, hash + ".pem");
    }
}
