using System.Globalization;

namespace Skullstorm.Engine.Storage;

/// <summary>
/// Moves a save file that cannot be trusted out of the way, together with its -wal and -shm companions, to
/// "&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;[-n]" in the same folder. Nothing is ever deleted or overwritten:
/// the player's data may still be recoverable by hand.
/// </summary>
internal static class DamagedFileQuarantine
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Returns the path the file was moved to. Throws IOException when it cannot be moved.</summary>
    public static string MoveAside(string filePath, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 0; ; attempt++)
        {
            var aside = attempt == 0 ? $"{filePath}.corrupt-{stamp}" : $"{filePath}.corrupt-{stamp}-{attempt}";
            if (IsTaken(aside))
            {
                continue;
            }
            try
            {
                // overwrite: false makes the move fail, not clobber, if another process took the name meanwhile.
                File.Move(filePath, aside, overwrite: false);
            }
            catch (IOException) when (IsTaken(aside) && File.Exists(filePath))
            {
                continue;
            }
            foreach (var suffix in Companions)
            {
                // A stale log next to a fresh file could be replayed into it, so it goes with the file it belongs to.
                if (File.Exists(filePath + suffix))
                {
                    File.Move(filePath + suffix, aside + suffix, overwrite: false);
                }
            }
            return aside;
        }
    }

    private static bool IsTaken(string aside)
    {
        if (File.Exists(aside) || Directory.Exists(aside))
        {
            return true;
        }
        foreach (var suffix in Companions)
        {
            if (File.Exists(aside + suffix))
            {
                return true;
            }
        }
        return false;
    }
}
