using System;
using System.IO;
using System.Security.Cryptography;

namespace Vornali.Engine.Storage;

/// <summary>
/// Replaces a file whole or not at all: the content goes to a new temporary file beside it, which is flushed and
/// then renamed over the target. The temporary file gets an unpredictable name and is created exclusively, so a
/// link planted in the folder cannot redirect the write elsewhere; the rename replaces a link at the target itself
/// rather than the file it points to.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the file through <paramref name="write"/>; throws IOException or UnauthorizedAccessException on failure, leaving the old file as it was.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string temp = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileName(full) + "." + RandomSuffix() + ".tmp");
        bool created = false;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                created = true;
                write(stream);
                stream.Flush(true);
            }
            File.Move(temp, full, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a file this call made is removed; whatever else sits at that name is not ours to touch.
            if (created) TryDelete(temp);
            throw;
        }
    }

    /// <summary>Copies a file to a name that did not exist before, never replacing an older copy.</summary>
    /// <returns>The copy's path.</returns>
    public static string CopyToNewName(string source, string baseName)
    {
        for (int n = 1; ; n++)
        {
            string target = n == 1 ? baseName : baseName + "-" + n;
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Copy(source, target, false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && n < 1000)
            {
                // Another copy took the name between the check and the copy; try the next one.
            }
        }
    }

    private static string RandomSuffix() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
