/*
 * Copies the built game to a temporary folder, breaks one character file there and runs the copy
 * headless to see how it refuses. Each case swaps one piece of JSON for a bad one and expects a
 * single error line that gives file, line, column and field. The process is started directly and
 * not through AppRunner.Run, which would start the built game instead of the copy.
 */
using System.Diagnostics;

namespace Skullstorm.App.Tests;

/// <summary>The built game over broken data: it refuses to start with one line naming the place, and exit code 1.</summary>
public sealed class BrokenAssetTests : IDisposable
{
    private readonly string app = AppRunner.NewTempDir();

    /// <summary>
    /// The recursive delete removes the runtimes link itself and does not follow it into the build
    /// output.
    /// </summary>
    public void Dispose() => Directory.Delete(app, recursive: true);

    /// <summary>A copy of the built game whose data can be broken; the native libraries are linked, not copied.</summary>
    private string CopyOfTheGame()
    {
        var built = Path.GetDirectoryName(AppRunner.AppDll)!;
        foreach (var f in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(built, f);
            // Left out here because the whole folder is linked below; a copied file would already
            // have created it and the link would fail.
            if (rel.StartsWith("runtimes" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var to = Path.Combine(app, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        Directory.CreateSymbolicLink(Path.Combine(app, "runtimes"), Path.Combine(built, "runtimes"));
        return Path.Combine(app, Path.GetFileName(AppRunner.AppDll));
    }

    [Theory]
    [InlineData("\"playableRig\": \"Heroes/Vex\"", "\"playableRig\": \"Heroes/Nobody\"", "Vex.json:4:18: field \"playableRig\": no template \"Heroes/Nobody\"")]
    [InlineData("\"amount\": 150", "\"amount\": \"lots\"", "Vex.json:8:61: field \"price.amount\": ")]
    public async Task TheGameRefusesBrokenDataWithOneLineAndExitCodeOne(string good, string bad, string expected)
    {
        var dll = CopyOfTheGame();
        var vex = Path.Combine(app, "assets", "Characters", "Vex.json");
        var text = File.ReadAllText(vex);
        // Guards the replacement: if the asset no longer holds this text, Replace would change
        // nothing and the game would start normally.
        Assert.Contains(good, text);
        File.WriteAllText(vex, text.Replace(good, bad, StringComparison.Ordinal));

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--headless", "--frames", "60", "--data-dir", AppRunner.NewTempDir() }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs, since a full pipe would block it and the wait
        // would never end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the wait is cancelled and throws, which fails the test.
        using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await p.WaitForExitAsync(timeout.Token);
        var err = await stderr;
        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}:\n{err}");
        var errors = err.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(errors);
        Assert.Contains(expected, line);
        Assert.StartsWith("[error] Broken data asset: " + Path.Combine(app, "assets", "Characters"), line);
        // Stack trace lines begin this way, so the refusal must come without one.
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Unhandled exception", err);
        Assert.Equal("", (await stdout).Trim());
    }
}
