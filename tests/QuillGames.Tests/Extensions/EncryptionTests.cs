/*
 * Checks the string extensions Encrypt and Decrypt, which use an RSA key pair kept as a PEM file
 * in the "keys" folder of the data directory. The key argument is the name of a pair, not key
 * material: a pair is made when a name is first used and read from its file later. Each test has
 * its own TestEngine and so its own key folder. The tests look at the cipher text and also at the
 * files: their names, access modes and content.
 */
using System.Security.Cryptography;
using QuillGames.Extensions;
using Spindle;

namespace QuillGames.Tests.Extensions;

public class EncryptionTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }

    private string KeyFolder => Path.Combine(t.DataDirectory, "keys");

    [Fact]
    public void Text_round_trips_as_dashed_upper_case_hex_under_a_named_key()
    {
        var cipher = "Grüße 123".Encrypt("player");

        // 255 pairs with a dash and a last one without make 256 bytes, the size of one block under
        // a 2048-bit RSA key.
        Assert.Matches("^([0-9A-F]{2}-){255}[0-9A-F]{2}$", cipher);
        Assert.Equal("Grüße 123", cipher.Decrypt("player"));
        // The OAEP padding is random, so the same text under the same key gives another cipher
        // each time. Ciphers cannot be compared to find equal texts.
        Assert.NotEqual(cipher, "Grüße 123".Encrypt("player"));
    }

    [Fact]
    public void Key_pairs_are_kept_in_owner_only_files_and_survive_a_restart()
    {
        var cipher = "secret".Encrypt("../../outside");

        var file = Assert.Single(Directory.GetFiles(KeyFolder));
        // The file is named by a hash of the key name, so a name that looks like a path cannot
        // lead out of the key folder.
        Assert.DoesNotContain("outside", file);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(KeyFolder));
        }

        // A second engine over the same folders stands for a restart: it must find the pair that
        // the first one made. The empty log shows that fresh files raise no warning about their
        // access mode.
        using var restarted = new Engine(new EngineOptions { ContentRoot = t.ContentRoot, DataDirectory = t.DataDirectory, Clock = new ManualClock() });
        Assert.Equal("secret", cipher.Decrypt("../../outside"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Users_of_a_new_key_at_the_same_moment_agree_on_one_key_pair()
    {
        const int users = 16;
        // The barrier lets all 16 threads go at once, so that they compete to create the pair.
        // Each writes only its own slot of ciphers, which needs no lock because the slots are read
        // after the joins.
        using var start = new Barrier(users);
        var ciphers = new string[users];
        var threads = Enumerable.Range(0, users).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            ciphers[i] = $"user {i}".Encrypt("shared");
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        // Had two threads made different pairs, the texts encrypted with the one that was not kept
        // could not be decrypted here.
        Assert.Equal(Enumerable.Range(0, users).Select(i => $"user {i}"), ciphers.Select(c => c.Decrypt("shared")));
        Assert.Single(Directory.GetFiles(KeyFolder));
    }

    [Fact]
    public void A_key_file_readable_by_others_is_tightened_with_a_warning()
    {
        if (OperatingSystem.IsWindows()) return;
        var cipher = "secret".Encrypt("k");
        var file = Assert.Single(Directory.GetFiles(KeyFolder));
        // This is mode 644. Decrypt must still succeed, set the file back to 600 and name the old
        // mode in its warning.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal("secret", cipher.Decrypt("k"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(file) && m.Contains("644") && m.EndsWith("it is now 600."));
    }

    [Fact]
    public void Another_key_or_malformed_text_fails()
    {
        var cipher = "secret".Encrypt("a");

        // Another name means another pair, so the padding check fails. In the line below, "0A" is
        // a valid byte but "ZZ" is not hex, which fails before any cryptography.
        Assert.ThrowsAny<CryptographicException>(() => cipher.Decrypt("b"));
        Assert.Throws<FormatException>(() => "0A-ZZ".Decrypt("a"));
    }

    [Fact]
    public void Empty_values_and_keys_are_refused_with_their_messages()
    {
        Assert.Equal("An empty string value cannot be encrypted.", Assert.Throws<ArgumentException>(() => "".Encrypt("k")).Message);
        Assert.Equal("Cannot encrypt using an empty key. Please supply an encryption key.",
            Assert.Throws<ArgumentException>(() => "x".Encrypt("")).Message);
        Assert.Equal("An empty string value cannot be encrypted.", Assert.Throws<ArgumentException>(() => ((string)null!).Decrypt("k")).Message);
        Assert.Equal("Cannot decrypt using an empty key. Please supply a decryption key.",
            Assert.Throws<ArgumentException>(() => "0A".Decrypt(null!)).Message);
        // Arguments are checked before a key is looked up, so even the refused calls with a usable
        // key name leave no folder behind. Null is treated like empty.
        Assert.False(Directory.Exists(KeyFolder));
    }

    /// <summary>Where the pair of <paramref name="name"/> is kept: a stored format, which data encrypted
    /// earlier depends on.</summary>
    private string KeyFileOf(string name) =>
        Path.Combine(KeyFolder, Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name))) + ".pem");

    [Fact]
    public void A_pair_is_kept_as_pkcs8_pem_under_the_upper_case_sha256_of_its_name()
    {
        // The pair and the cipher are made with .NET's RSA alone. A change to the file name, PEM
        // form, padding or hex layout therefore fails here, even if Encrypt and Decrypt still
        // agree with each other.
        using var kept = RSA.Create();
        Directory.CreateDirectory(KeyFolder);
        File.WriteAllText(KeyFileOf("player ✓"), kept.ExportPkcs8PrivateKeyPem());
        var cipher = string.Join("-", kept.Encrypt("from before"u8.ToArray(), RSAEncryptionPadding.OaepSHA1).Select(b => b.ToString("X2")));

        Assert.Equal("from before", cipher.Decrypt("player ✓"));
        "new".Encrypt("other");
        // The other direction: a pair made by Encrypt must be readable as plain PEM. Two files in
        // all show that the existing pair was used and not replaced.
        using var made = RSA.Create();
        made.ImportFromPem(File.ReadAllText(KeyFileOf("other")));
        Assert.Equal(2, Directory.GetFiles(KeyFolder).Length);
    }

    public static TheoryData<string> DamagedKeys() => new() { "garbage", "truncated", "huge", "link" };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_damaged_key_file_fails_naming_it_and_is_left_as_it_is(string damage)
    {
        "secret".Encrypt("k");
        var file = KeyFileOf("k");
        var pem = File.ReadAllText(file);
        // The link can only be created where no file exists, so the good file goes first.
        File.Delete(file);
        switch (damage)
        {
            case "garbage": File.WriteAllText(file, "not a key"); break;
            case "truncated": File.WriteAllText(file, pem[..(pem.Length / 2)]); break;
            // The file starts with the good key, so it is the 65536 characters after it that must
            // lead to the refusal. In the link case the target is a good key too, and only the
            // link is at fault.
            case "huge": File.WriteAllText(file, pem + new string('A', 64 * 1024)); break;
            default:
                File.WriteAllText(Path.Combine(t.Root, "outside.pem"), pem);
                File.CreateSymbolicLink(file, Path.Combine(t.Root, "outside.pem"));
                break;
        }
        var before = File.ReadAllBytes(file);

        var failure = Assert.ThrowsAny<CryptographicException>(() => "secret".Encrypt("k"));

        Assert.StartsWith($"The key file '{file}' cannot be read: ", failure.Message);
        // A damaged file must not be overwritten with a new pair: that would end any chance of
        // reading data encrypted with the old one.
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(damage == "link", new FileInfo(file).LinkTarget is not null);
    }
}
