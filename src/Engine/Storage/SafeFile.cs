using System.Runtime.InteropServices;
using System.Text;

namespace Cellblock.Engine;

/// <summary>
/// Reads of files the player's machine may have put anything in: only regular files, only up to a
/// bound. A FIFO would hang the read and /dev/zero would fill memory.
/// </summary>
public static class SafeFile
{
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True when the path, its links followed, is a regular file.</summary>
    public static bool IsRegular(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return (File.GetAttributes(path) & FileAttributes.Device) == 0;
        try
        {
            // The runtime's own stat shim: the same layout on every Unix, file type in the mode's top bits.
            Span<byte> status = stackalloc byte[512];
            if (SystemNativeStat(path, ref MemoryMarshal.GetReference(status)) != 0) return false;
            const int typeMask = 0xF000, regular = 0x8000;
            return (MemoryMarshal.Read<int>(status[4..]) & typeMask) == regular;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Devices and pipes report no length; an empty regular file has nothing to read anyway.
            return new FileInfo(path).Length > 0;
        }
    }

    /// <summary>The file's text, or null with the reason when it is not a regular file, too long or not UTF-8.</summary>
    public static string? ReadText(string path, int maxBytes, out string? problem)
    {
        problem = null;
        if (!IsRegular(path))
        {
            problem = "it is not a regular file";
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        byte[] buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 1))];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > maxBytes)
        {
            problem = $"it is larger than {maxBytes} bytes";
            return null;
        }
        try
        {
            // An editor may have added a byte order mark; it is not part of the text.
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return _strictUtf8.GetString(buffer, start, total - start);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return null;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int SystemNativeStat(string path, ref byte status);
}
