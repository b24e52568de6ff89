using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Storage;

namespace Busline.Game.Tests;

/// <summary>
/// What the fixtures share: a headless run over a data folder of its own (made fresh and removed at the end, or one
/// the test made and keeps), its log lines kept for looking at, and a way to start the game again on the same folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly List<string> _log = new();
    private readonly bool _ownFolder;
    private readonly bool _noAds;
    private readonly SettingsDisk? _disk;
    private readonly Action<Runtime>? _install;

    /// <param name="folderName">The fresh folder's name starts with this; null runs without files unless <paramref name="folder"/> is given.</param>
    /// <param name="folder">A data folder of the test's own making (a bad one, say), kept at the end.</param>
    /// <param name="noAds">Every ad load fails quietly, as with the command line's switch.</param>
    /// <param name="settingsDisk">The disk the settings live on, when the test wants one that fails.</param>
    /// <param name="prepare">Given the fresh folder before the first run, to put files in it (a configuration, say).</param>
    /// <param name="install">Run on each new runtime before its first frame (the platform's stand-ins, say).</param>
    public TestHost(string? folderName = "busline-test", string? folder = null, bool noAds = false, SettingsDisk? settingsDisk = null, Action<string>? prepare = null, Action<Runtime>? install = null)
    {
        if (folder is null && folderName is not null)
        {
            folder = Path.Combine(Path.GetTempPath(), folderName + "-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            _ownFolder = true;
            prepare?.Invoke(folder);
        }
        Folder = folder;
        _noAds = noAds;
        _disk = settingsDisk;
        _install = install;
        Host = Start();
    }

    /// <summary>The data and state folder, or null for a run without files.</summary>
    public string? Folder { get; }

    public HeadlessHost Host { get; private set; }

    public Runtime Runtime => Host.Runtime;

    public string[] LogLines
    {
        get
        {
            lock (_log)
            {
                return _log.ToArray();
            }
        }
    }

    public void ClearLog()
    {
        lock (_log)
        {
            _log.Clear();
        }
    }

    /// <summary>Ends this run and starts the game again on the same folder, as a player quitting and coming back.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    private HeadlessHost Start()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Headless = true,
            LogToConsole = false,
            DataDir = Folder,
            StateDir = Folder,
            NoAds = _noAds,
            SettingsDisk = _disk,
        });
        // Outside services log from pool threads.
        runtime.Log.LineWritten += line =>
        {
            lock (_log)
            {
                _log.Add(line);
            }
        };
        _install?.Invoke(runtime);
        return new HeadlessHost(runtime);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownFolder)
        {
            try
            {
                Directory.Delete(Folder!, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open by a pool thread; the temporary folder is swept by the system.
            }
        }
    }
}
