/*
 * Feeds generated bad save files to a money pad and checks how each load ends. Every case builds a
 * fresh scene, lets Damage put one bad entry where the pad's record belongs, runs LoadData under a
 * time limit, and sorts the result into unlocked, part paid or as built. A reset to as built needs
 * a log entry, unless the file really describes an unpaid pad. Clear then empties the save folder
 * for the next case. The case number picks the kind of damage and seeds the random choices, so a
 * failing case can be repeated from its number.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;
using Xunit.Abstractions;

namespace Cellblock.Game.Tests.Progression;

/// <summary>
/// A money pad's save file damaged in generated ways, loaded as the prison does at start: none may
/// crash or hang, and a pad that comes back as built must have been told so in the log, with the
/// original kept beside (or, for what is not a file at all, left where it was).
/// </summary>
public sealed class SaveCorpusTests : IDisposable
{
    /// <summary>
    /// 13 kinds of damage with 25 cases each. A multiple of 13 keeps the shares equal.
    /// </summary>
    const int Cases = 325;
    /// <summary>
    /// Must stay above the 600 in the part-paid record, or a pad that kept its progress could not
    /// be told from a reset one.
    /// </summary>
    const int ScenePrice = 1000;
    static readonly string[] _records = ["{\"isUnlocked\":false,\"price\":600}", "{\"isUnlocked\":true,\"price\":0}"];
    /// <summary>
    /// Some are valid integers, two lie one past the ends of the 32-bit range, some have another
    /// JSON type, and NaN and 0x10 are not JSON at all.
    /// </summary>
    static readonly string[] _oddNumbers =
        ["-1", "0", "2147483647", "2147483648", "-2147483649", "1e40", "1.5", "\"600\"", "null", "true", "[]", "{}", "NaN", "0x10"];
    static readonly string[] _oddFlags = ["\"yes\"", "1", "null", "\"true\"", "[true]", "tru"];

    readonly PadWorld _world = new();
    readonly ITestOutputHelper _output;

    public SaveCorpusTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_damaged_save_file_loads_without_a_crash_or_a_hang_and_no_reset_is_silent()
    {
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int n = 0; n < Cases; n++)
        {
            UnlockableByMoney pad = LoadPad();
            string path = Path.Combine(_world.SaveFolder, "Pad_Cell_01.txt");
            var random = new Random(n);
            (string damage, byte[]? written) = Damage(path, random, n);
            // Read after the scene is built and just before the load, so that only errors from
            // this load count.
            int errorsBefore = _world.World.Log.Errors;
            World world = _world.World;

            Assert.True(Loads.WithinSeconds(world, pad.LoadData, 10), $"case {n} ({damage}) hung");
            Assert.Equal(0, world.Log.Exceptions);

            bool logged = world.Log.Errors > errorsBefore;
            string outcome = pad.isUnlocked ? "unlocked" : pad.price < ScenePrice ? "part paid" : "as built";
            // Damage can leave a valid record: a digit inserted into 600 may give 6000, which is
            // not below the scene price. Coming back as built is then correct and needs no log
            // entry.
            if (outcome == "as built" && !IsRecordOfAnUnpaidPad(written))
            {
                Assert.True(logged, $"case {n} ({damage}) reset the pad without a word");
                if (written != null)
                {
                    string kept = path + ".corrupt";
                    Assert.True(File.Exists(kept), $"case {n} ({damage}) kept no copy");
                    Assert.Equal(written, File.ReadAllBytes(kept));
                }
                else Assert.True(File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null, $"case {n} ({damage}) was not left alone");
                outcome += written != null ? ", logged and kept" : ", logged and left alone";
            }
            outcomes[$"{damage}: {outcome}"] = outcomes.GetValueOrDefault($"{damage}: {outcome}") + 1;
            Clear(path);
        }
        foreach (var (what, count) in outcomes) _output.WriteLine($"{count,4}  {what}");
    }

    UnlockableByMoney LoadPad()
    {
        UnlockableByMoney pad = null!;
        _world.Load(0, root =>
        {
            GameObject bought = SceneKit.Box("Cell_01", new Vector3(0f, 0.5f, 4f), Vector3.One, Color.white, root);
            pad = PadKit.MoneyPad("Pad_Cell_01", Vector3.Zero, ScenePrice, bought, root);
        });
        // Damage writes into this folder directly, before any pad has saved.
        Directory.CreateDirectory(_world.SaveFolder);
        return pad;
    }

    /// <summary>
    /// Judges the written bytes apart from the pad. Bytes that are missing, undecodable or not JSON
    /// give false, which makes the caller demand a log entry.
    /// </summary>
    static bool IsRecordOfAnUnpaidPad(byte[]? written)
    {
        if (written == null) return false;
        try
        {
            // The second argument makes the decoder throw on invalid UTF-8 instead of putting in
            // replacement characters, so such a file cannot pass as a record.
            var data = Json.Deserialize<UnlockableByMoney.Data>(new UTF8Encoding(false, true).GetString(written));
            return !data.isUnlocked && data.price >= ScenePrice;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>Writes the damaged entry; returns what kind and the bytes written (null for what is not a file).</summary>
    static (string, byte[]?) Damage(string path, Random random, int n)
    {
        // Drawn first in every case, even where the record goes unused. Moving or removing a draw
        // changes the data behind the case numbers.
        string record = _records[random.Next(_records.Length)];
        byte[] bytes = Encoding.UTF8.GetBytes(record);
        switch (n % 13)
        {
            // The upper bound is excluded, so at least the last byte is lost, and an empty file is
            // possible.
            case 0: return Write(path, "truncated", bytes[..random.Next(0, bytes.Length)]);
            case 1:
                // One to four hits. The mask is never 0, so each hit changes its byte.
                for (int i = random.Next(1, 5); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                return Write(path, "bytes flipped", bytes);
            case 2:
                int at = random.Next(bytes.Length);
                return Write(path, "byte inserted", [.. bytes[..at], (byte)random.Next(256), .. bytes[at..]]);
            case 3:
                // The length runs from 1 to all that is left: from index 7 of 10 bytes, 1 to 3.
                int from = random.Next(bytes.Length), length = random.Next(1, bytes.Length - from + 1);
                return Write(path, "range deleted", [.. bytes[..from], .. bytes[(from + length)..]]);
            case 4:
                string number = _oddNumbers[random.Next(_oddNumbers.Length)];
                return Write(path, "odd price", Encoding.UTF8.GetBytes($"{{\"isUnlocked\":false,\"price\":{number}}}"));
            case 5:
                string flag = _oddFlags[random.Next(_oddFlags.Length)];
                return Write(path, "odd flag", Encoding.UTF8.GetBytes($"{{\"isUnlocked\":{flag},\"price\":600}}"));
            case 6:
                var noise = new byte[random.Next(1, 4096)];
                random.NextBytes(noise);
                return Write(path, "random bytes", noise);
            case 7:
                // System.Text.Json allows a depth of 64 by default, so 65 is the first one past
                // it.
                int depth = random.Next(65, 20_000);
                return Write(path, "deep nesting", Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth)));
            case 8:
                // Most stay below the size limit; every third one goes over it.
                int padding = n % 3 == 0 ? SaveSystem.MaxFileBytes : random.Next(1, 5000);
                return Write(path, n % 3 == 0 ? "over the size limit" : "padded", Encoding.UTF8.GetBytes(record + new string(' ', padding)));
            case 9:
                // In the last choice 0xC3 calls for a continuation byte and 0x28 is not one, so
                // strict decoding fails.
                return random.Next(3) switch
                {
                    0 => Write(path, "byte order mark", [0xEF, 0xBB, 0xBF, .. bytes]),
                    1 => Write(path, "UTF-16", Encoding.Unicode.GetBytes(record)),
                    _ => Write(path, "invalid UTF-8", [.. bytes[..5], 0xC3, 0x28, .. bytes[5..]]),
                };
            case 10:
                return Write(path, "extra or repeated fields", Encoding.UTF8.GetBytes(random.Next(2) == 0
                    ? "{\"isUnlocked\":false,\"price\":600,\"extra\":[1,2,{\"x\":null}]}"
                    : "{\"price\":600,\"price\":-3,\"isUnlocked\":false}"));
            case 11:
                return Special(path, random.Next(5));
            default:
                string[] blanks = ["", " ", "null", "\n\n", "{}", "[]", "\"text\""];
                return Write(path, "blank or not an object", Encoding.UTF8.GetBytes(blanks[random.Next(blanks.Length)]));
        }
    }

    static (string, byte[]?) Write(string path, string damage, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return (damage, bytes);
    }

    /// <summary>
    /// The two devices never reach an end, and opening a FIFO for reading blocks while it has no
    /// writer, so a loader that simply opens and reads to the end would hang. The path must be
    /// free, because creating a link over an existing entry throws.
    /// </summary>
    static (string, byte[]?) Special(string path, int kind)
    {
        switch (kind)
        {
            case 0: File.CreateSymbolicLink(path, "/dev/zero"); return ("link to /dev/zero", null);
            case 1: File.CreateSymbolicLink(path, "/dev/urandom"); return ("link to /dev/urandom", null);
            case 2:
                // Waiting makes sure the FIFO exists before the load starts. This needs a mkfifo
                // command on the machine.
                using (var mkfifo = Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
                return ("FIFO", null);
            case 3: Directory.CreateDirectory(path); return ("folder", null);
            default: File.CreateSymbolicLink(path, path + ".gone"); return ("dangling link", null);
        }
    }

    static void Clear(string path)
    {
        // A real folder has to go first, because File.Delete throws on one. Links are left to the
        // loop, which deletes the link and not its target, and which also removes any .corrupt
        // copy so that it cannot count for the next case.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Delete(path, true);
        foreach (string file in Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!)) File.Delete(file);
    }
}
