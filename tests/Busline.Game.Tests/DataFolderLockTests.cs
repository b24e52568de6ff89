/*
 * Checks that one data folder serves one running copy of the game at a time. The long test starts
 * a first copy as a child process, waits for its log to show the menu, then runs a second copy
 * inside the test process and expects exit code 2. It then kills the child and expects the same
 * run to succeed. The other test holds a folder through FolderLock directly. Both work under one
 * temporary folder, which Dispose deletes.
 */
using System.Diagnostics;
using Busline;

namespace Busline.Game.Tests;

/// <summary>Two copies of the game on one data folder: the second is refused while the first runs, however the first ends.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs the launcher in the test process. Console.Error is shared by the whole process, so it
    /// is put back even when the run throws. The tuple is evaluated left to right, so the error
    /// text is read after Run has returned.
    /// </summary>
    private static (int Code, string Error) RunHere(params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            return (Launcher.Run(CommandLine.Parse(args)), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public void A_second_copy_is_refused_while_the_first_holds_the_folder_and_runs_once_the_first_was_killed()
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The huge frame count keeps the child running until the test kills it.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Busline.dll"), "--headless", "--scene", "MainMenu", "--no-ads", "--data-dir", _dir, "--frames", "1000000000" })
        {
            info.ArgumentList.Add(arg);
        }
        using var first = Process.Start(info)!;
        // The handlers drop the output, but reading it matters: a full pipe would block the child.
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The first copy is up once its log has a scene in it.
            var log = Path.Combine(_dir, "log.txt");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("scene: MainMenu", StringComparison.Ordinal)))
            {
                Assert.False(first.HasExited, "the first copy ended early");
                Assert.True(DateTime.UtcNow < until, "the first copy never showed the menu");
                Thread.Sleep(50);
            }
            // Kept to prove that the refused copy writes nothing to the running copy's log.
            string logBefore = File.ReadAllText(log);

            var (code, error) = RunHere("--headless", "--scene", "MainMenu", "--no-ads", "--data-dir", _dir, "--frames", "3");
            Assert.Equal(2, code);
            Assert.Equal($"Busline is already running with this data folder (pid {first.Id})", error.Trim());
            Assert.Equal(logBefore, File.ReadAllText(log));

            first.Kill();
            // Kill only requests the end, so the next run must wait for the process to be gone.
            first.WaitForExit();
            (code, _) = RunHere("--headless", "--scene", "MainMenu", "--no-ads", "--data-dir", _dir, "--frames", "3");
            Assert.Equal(0, code);
            var headers = File.ReadAllLines(log).Where(l => l.StartsWith("=== run ", StringComparison.Ordinal)).ToArray();
            // Two headers, not three: the refused run left none, and the last run appended to the
            // log instead of replacing it.
            Assert.Equal(2, headers.Length);
            Assert.EndsWith($", pid {first.Id}", headers[0], StringComparison.Ordinal);
            Assert.EndsWith($", pid {Environment.ProcessId}", headers[1], StringComparison.Ordinal);
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill();
                first.WaitForExit();
            }
        }
    }

    [Fact]
    public void Copies_with_folders_of_their_own_run_side_by_side_and_a_finished_run_leaves_the_folder_free()
    {
        var a = Path.Combine(_dir, "a");
        var b = Path.Combine(_dir, "b");
        // The lock is taken in this same process, so a refusal does not depend on the holder being
        // another process. Folder b runs twice to show that the first run let go of it.
        using var held = Busline.Engine.Storage.FolderLock.Take(a);
        Assert.True(held.IsHeld);
        Assert.Equal(0, RunHere("--headless", "--scene", "MainMenu", "--no-ads", "--data-dir", b, "--frames", "3").Code);
        Assert.Equal(0, RunHere("--headless", "--scene", "MainMenu", "--no-ads", "--data-dir", b, "--frames", "3").Code);
        Assert.Equal(2, RunHere("--headless", "--scene", "MainMenu", "--no-ads", "--data-dir", a, "--frames", "3").Code);
    }
}
