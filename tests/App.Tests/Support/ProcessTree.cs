using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skullstorm.App.Tests.Support;

/// <summary>Stops a process and everything it started, politely first, so that wrappers can clean up.</summary>
internal static class ProcessTree
{
    private const int SigTerm = 15;

    /// <summary>
    /// Asks the processes below <paramref name="root"/> (or the root itself when it started none) to quit, so a
    /// wrapper such as xvfb-run sees its command end and removes its server and files; whatever is still running
    /// after <paramref name="grace"/> is killed with the whole tree. Returns false if the root outlived even that.
    /// </summary>
    public static bool Stop(Process root, TimeSpan grace)
    {
        if (root.HasExited) return true;
        if (OperatingSystem.IsLinux())
        {
            var below = Descendants(root.Id);
            foreach (var pid in below.Count > 0 ? below : [root.Id]) _ = Kill(pid, SigTerm);
            if (root.WaitForExit(grace)) return true;
        }
        try { root.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { return true; }   // it ended meanwhile
        return root.WaitForExit(TimeSpan.FromSeconds(10));
    }

    /// <summary>Every process below pid, read from /proc (children before their own children).</summary>
    private static List<int> Descendants(int pid)
    {
        var all = new List<int>();
        var queue = new Queue<int>([pid]);
        while (queue.Count > 0)
        {
            int parent = queue.Dequeue();
            string tasks = $"/proc/{parent}/task";
            if (!Directory.Exists(tasks)) continue;
            foreach (var task in Directory.EnumerateDirectories(tasks))
            {
                string text;
                try { text = File.ReadAllText(Path.Combine(task, "children")); }
                catch (IOException) { continue; }
                foreach (var child in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    if (int.TryParse(child, out var c)) { all.Add(c); queue.Enqueue(c); }
            }
        }
        return all;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
