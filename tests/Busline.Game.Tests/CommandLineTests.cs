/*
 * Checks how the command line is read and how the launcher turns down settings it can't run with.
 * CommandLine.Parse throws a FormatException for a bad option, while folders and scripts that
 * prove unusable are found later by Launcher.Run, which returns 2. The second class therefore
 * works on real files in a temporary folder, and looks afterwards for anything the refused run
 * left behind.
 */
using Busline;

namespace Busline.Game.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_of_the_table_is_read()
    {
        var cl = CommandLine.Parse(new[]
        {
            "--scene", "Level3", "--headless", "--seconds", "12.5", "--frames", "100", "--autopilot",
            "--data-dir", "/tmp/x", "--script", "s.txt", "--screenshot", "a.png", "--mute", "--fullscreen", "--no-ads",
        });
        Assert.Equal("Level3", cl.Scene);
        Assert.True(cl.Headless && cl.Autopilot && cl.Mute && cl.Fullscreen && cl.NoAds);
        Assert.Equal(12.5, cl.Seconds);
        Assert.Equal(100, cl.Frames);
        // One --data-dir sets both folders; without it they differ, as a later test shows.
        Assert.Equal("/tmp/x", cl.DataFolder);
        Assert.Equal("/tmp/x", cl.StateFolder);
        Assert.Equal("s.txt", cl.Script);
        Assert.Equal("a.png", cl.Screenshot);

        var screen = CommandLine.Parse(new[] { "--player", "screen", "--bus", "16" });
        // The screen player and the autopilot exclude each other, and asking for both is refused
        // below.
        Assert.True(screen.ScreenPlayer && !screen.Autopilot);
        Assert.Equal(16, screen.Bus);
    }

    /// <summary>
    /// Unknown names, missing values, and values of the wrong kind or out of range. An option's
    /// name is not taken as another's value, so --data-dir followed by --headless fails. Buses run
    /// from 1 to 16: 0 and 17 are refused here, and 16 is read above.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1")]
    [InlineData("--frames", "1.5")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--player", "robot")]
    [InlineData("--autopilot", "--player", "screen")]
    [InlineData("--bus", "0")]
    [InlineData("--bus", "17")]
    public void A_bad_option_is_refused(params string[] args)
    {
        Assert.Throws<FormatException>(() => CommandLine.Parse(args));
    }

    [Fact]
    public void Without_a_data_dir_the_folders_follow_the_xdg_variables()
    {
        var cl = CommandLine.Parse(Array.Empty<string>());
        Assert.EndsWith("busline", cl.DataFolder, StringComparison.Ordinal);
        Assert.EndsWith("busline", cl.StateFolder, StringComparison.Ordinal);
        Assert.NotEqual(cl.DataFolder, cl.StateFolder);
    }
}

public sealed class CommandLineFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, and Dispose
    /// deletes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-cl-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string AFile()
    {
        var file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "x");
        return file;
    }

    /// <summary>Data folders the game can't use, each one way.</summary>
    public static TheoryData<string> BadDataDirs => new() { "a file", "under a file", "too long", "not creatable" };

    [Theory]
    [MemberData(nameof(BadDataDirs))]
    public void A_data_dir_that_cannot_hold_the_files_is_refused_with_exit_2_before_anything_is_written(string kind)
    {
        // A name of 300 characters is past the 255 bytes that common Linux file systems allow, and
        // /proc does not let folders be made in it.
        string dir = kind switch
        {
            "a file" => AFile(),
            "under a file" => Path.Combine(AFile(), "data"),
            "too long" => Path.Combine(_dir, new string('d', 300)),
            _ => "/proc/busline-" + Guid.NewGuid().ToString("N"),
        };
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", "MainMenu", "--frames", "3", "--data-dir", dir });
        // Listed after AFile has made its file, so that a difference later can only come from the
        // run.
        var before = Directory.GetFileSystemEntries(_dir);

        Assert.Equal(2, Launcher.Run(cl));
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void An_empty_data_dir_is_a_bad_option_rather_than_the_current_folder()
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(new[] { "--data-dir", "" }));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("a folder")]
    public void A_script_that_cannot_be_read_is_refused_with_exit_2(string kind)
    {
        string script = Path.Combine(_dir, "steps.txt");
        // For "missing" nothing is made, and the path leads nowhere.
        if (kind == "a folder")
        {
            Directory.CreateDirectory(script);
        }
        var data = Path.Combine(_dir, "data");
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", "MainMenu", "--frames", "3", "--data-dir", data, "--script", script });

        Assert.Equal(2, Launcher.Run(cl));
        // The data folder is still absent, so the script was turned down before the folder was
        // made.
        Assert.False(Directory.Exists(data));
    }

    /// <summary>Scripts that can't run, each refused before the game starts, with what is wrong and where.</summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { "unknown step after a day's wait", "line 2: unknown step 'jump'" },
        { "bad number", "line 1: 'fast' is not a number" },
        { "wait over a day", "line 1: '1e9' seconds is longer than a day" },
        { "hold over a day", "line 2: '1e30' seconds is longer than a day" },
        { "bad key", "line 3: 'Jump' is not a key name" },
        { "over 1 MB", "the file is over 1 MB" },
        { "binary", "line 2: not text" },
        { "not UTF-8", "line 1: not text" },
        { "/dev/zero", "the file is over 1 MB" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_script_with_a_step_that_cannot_run_is_refused_with_the_usage_and_exit_2_naming_the_line(string kind, string why)
    {
        string script = Path.Combine(_dir, "steps.txt");
        switch (kind)
        {
            case "over 1 MB":
                // 9 bytes a line times 120,000 is 1,080,000 bytes. Each line is a good step, so
                // only the size can be at fault.
                File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait 0.1\n", 120_000)));
                break;
            case "binary":
                File.WriteAllBytes(script, [.. "wait 1\n"u8, 0x7F, 0x45, 0x4C, 0x46, 0, 0, 1]);
                break;
            case "not UTF-8":
                // In UTF-8, 0xC3 must be followed by a byte from 0x80 to 0xBF, and 0x28 is not
                // one.
                File.WriteAllBytes(script, [0x77, 0x61, 0xC3, 0x28, 0x0A]);
                break;
            case "/dev/zero":
                // This device never comes to an end, so the size limit has to stop the reading
                // itself.
                script = "/dev/zero";
                break;
            default:
                File.WriteAllText(script, kind switch
                {
                    "unknown step after a day's wait" => "wait 86400\njump 3\n",
                    "bad number" => "drag Wheel fast 0 2\n",
                    "wait over a day" => "wait 1e9\n",
                    "hold over a day" => "# hold a day and more\nhold W 1e30\n",
                    _ => "press Escape\n\nhold Jump 1\n",
                });
                break;
        }
        var data = Path.Combine(_dir, "data");
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", "MainMenu", "--frames", "3", "--data-dir", data, "--script", script });

        var error = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so it is put back in the finally even if the
        // launcher throws.
        Console.SetError(error);
        int code;
        try
        {
            code = Launcher.Run(cl);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n');
        // The reason comes first, with the script's path and the line at fault, and the usage
        // follows on the next line.
        Assert.StartsWith($"--script {script}: {why}", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("usage:", lines[1], StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Root can read a file whatever its mode says, so the refusal can be seen only as an ordinary
    /// user.
    /// </summary>
    [NonRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_script_without_read_permission_is_refused_with_exit_2()
    {
        string script = Path.Combine(_dir, "steps.txt");
        File.WriteAllText(script, "wait 1\n");
        File.SetUnixFileMode(script, UnixFileMode.None);
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", "MainMenu", "--frames", "3", "--data-dir", Path.Combine(_dir, "data"), "--script", script });
        Assert.Equal(2, Launcher.Run(cl));
    }
}
