using System.Runtime.InteropServices;

namespace Cellblock.Desktop;

/// <summary>
/// Points the process's native standard error at /dev/null for a moment. The sound libraries under
/// raylib print a dozen lines of their own when a machine has no sound card; we log one instead.
/// </summary>
static partial class QuietStandardError
{
    const int StandardError = 2;
    const int WriteOnly = 1;

    public static void Run(Action action)
    {
        int saved = -1;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                saved = Dup(StandardError);
                int devNull = Open("/dev/null", WriteOnly);
                if (devNull >= 0)
                {
                    Dup2(devNull, StandardError);
                    Close(devNull);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardError);
                Close(saved);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
