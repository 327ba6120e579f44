/*
 * Exercises string encryption under named keys, whose key pairs are stored as files in a "keys"
 * folder of the engine's data directory. Each test gets its own engine and a log capture, so the
 * number of key files, their permissions and any warnings can be checked from a clean start.
 * Encrypting under a new name creates the pair, and later calls with that name must reach the same
 * one.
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
        // Released in the reverse order of creation, so the capture goes before the engine.
        log.Dispose();
        t.Dispose();
    }

    private string KeyFolder => Path.Combine(t.DataDirectory, "keys");

    [Fact]
    public void Text_round_trips_as_dashed_upper_case_hex_under_a_named_key()
    {
        var cipher = "Grüße 123".Encrypt("player");

        // 256 bytes: 255 pairs of hex digits each followed by a dash, then a last pair without
        // one.
        Assert.Matches("^([0-9A-F]{2}-){255}[0-9A-F]{2}$", cipher);
        Assert.Equal("Grüße 123", cipher.Decrypt("player"));
        // Encrypting the same text twice must differ, so ciphertexts cannot be compared to find
        // equal texts.
        Assert.NotEqual(cipher, "Grüße 123".Encrypt("player"));
    }

    [Fact]
    public void Key_pairs_are_kept_in_owner_only_files_and_survive_a_restart()
    {
        // The key name looks like a path that climbs out of the folder; the file must still land
        // inside it, under a name that does not contain the key's.
        var cipher = "secret".Encrypt("../../outside");

        var file = Assert.Single(Directory.GetFiles(KeyFolder));
        Assert.DoesNotContain("outside", file);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(KeyFolder));
        }

        // A second engine on the same data directory stands in for a restart, so the stored pair
        // must still decrypt the earlier text.
        using var restarted = new Engine(new EngineOptions { ContentRoot = t.ContentRoot, DataDirectory = t.DataDirectory, Clock = new ManualClock() });
        Assert.Equal("secret", cipher.Decrypt("../../outside"));
        // Files created with the right permissions give no warning.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Users_of_a_new_key_at_the_same_moment_agree_on_one_key_pair()
    {
        const int users = 16;
        // The barrier releases all sixteen threads together, so they compete to create the key.
        using var start = new Barrier(users);
        var ciphers = new string[users];
        var threads = Enumerable.Range(0, users).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            ciphers[i] = $"user {i}".Encrypt("shared");
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        // Had two threads kept different pairs, some texts would not decrypt with the one left on
        // disk.
        Assert.Equal(Enumerable.Range(0, users).Select(i => $"user {i}"), ciphers.Select(c => c.Decrypt("shared")));
        Assert.Single(Directory.GetFiles(KeyFolder));
    }

    [Fact]
    public void A_key_file_readable_by_others_is_tightened_with_a_warning()
    {
        // Unix file modes do not exist on Windows, so there is nothing to test there.
        if (OperatingSystem.IsWindows()) return;
        var cipher = "secret".Encrypt("k");
        var file = Assert.Single(Directory.GetFiles(KeyFolder));
        // Mode 644, the number the warning must quote.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal("secret", cipher.Decrypt("k"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(file) && m.Contains("644") && m.EndsWith("it is now 600."));
    }

    [Fact]
    public void Another_key_or_malformed_text_fails()
    {
        var cipher = "secret".Encrypt("a");

        // ThrowsAny also accepts derived types, since the concrete cryptographic exception may
        // vary by platform.
        Assert.ThrowsAny<CryptographicException>(() => cipher.Decrypt("b"));
        Assert.Throws<FormatException>(() => "0A-ZZ".Decrypt("a"));
    }

    [Fact]
    public void Empty_values_and_keys_are_refused_with_their_messages()
    {
        Assert.Equal("An empty string value cannot be encrypted.", Assert.Throws<ArgumentException>(() => "".Encrypt("k")).Message);
        Assert.Equal("Cannot encrypt using an empty key. Please supply an encryption key.",
            Assert.Throws<ArgumentException>(() => "x".Encrypt("")).Message);
        // Null is treated like empty, and Decrypt reports an empty value with the same wording as
        // Encrypt.
        Assert.Equal("An empty string value cannot be encrypted.", Assert.Throws<ArgumentException>(() => ((string)null!).Decrypt("k")).Message);
        Assert.Equal("Cannot decrypt using an empty key. Please supply a decryption key.",
            Assert.Throws<ArgumentException>(() => "0A".Decrypt(null!)).Message);
        // Arguments are checked before any key is created, so refused calls leave no folder
        // behind.
        Assert.False(Directory.Exists(KeyFolder));
    }
}
