using System.Security.Cryptography;
using System.Text;
using Spindle;

namespace QuillGames.Extensions;

/// <summary>Named RSA key pairs kept in the data directory, one file per name, readable only by the
/// user. A name's pair is made on first use and kept from then on.</summary>
internal static class RsaKeyStore
{
    private const string FolderName = "keys";
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;

    private static readonly object Gate = new();

    /// <summary>The key pair named <paramref name="name"/>; the caller disposes it.</summary>
    public static RSA Open(string name)
    {
        var file = FileFor(name);
        var rsa = RSA.Create();
        try
        {
            lock (Gate)
            {
                if (File.Exists(file)) rsa.ImportFromPem(File.ReadAllText(file));
                else Save(file, rsa.ExportPkcs8PrivateKeyPem());
            }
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

    private static void Save(string file, string pem)
    {
        var folder = Path.GetDirectoryName(file)!;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, OwnerOnlyFolder);

        // A temporary file left by a crash may carry other permissions: start it afresh.
        var temporary = file + ".tmp";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(Encoding.ASCII.GetBytes(pem));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, file, overwrite: false);
    }
}
