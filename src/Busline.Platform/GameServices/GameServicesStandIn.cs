using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Platform.Ads;

namespace Busline.Platform.GameServices;

/// <summary>
/// Stands in for the platform's game services on this machine. The local player signs in after a moment (or
/// fails to, when the configuration says so); achievement progress and best scores are kept for the local
/// player in the data folder whether or not sign-in has finished, so nothing reported is ever lost. Every
/// completion comes on a thread-pool thread. The two screens are drawn by <see cref="GameServicesOverlay"/>.
/// </summary>
public sealed class GameServicesStandIn : IGameServices, Busline.Engine.Storage.IDurable
{
    private readonly object _gate = new();
    private readonly GameServicesSettings _settings;
    private readonly GameServicesFile _file;
    private readonly Log _log;
    private readonly TimeSpan _signInDelay;
    private readonly Dictionary<string, double> _achievements;
    private readonly Dictionary<string, long> _scores;
    private readonly List<(string Id, double Percent)> _progressReports = new();
    private readonly List<(string Board, long Score)> _scoreReports = new();
    private volatile bool _authenticated;
    private volatile GameServicesScreen _showing;
    private volatile bool _unsaved;
    private int _version;

    public GameServicesStandIn(GameServicesSettings settings, string? dataDir, Log log, TimeSpan? signInDelay = null, Busline.Engine.Storage.SettingsDisk? disk = null, Func<TimeSpan>? clock = null)
    {
        _settings = settings;
        _log = log;
        _signInDelay = signInDelay ?? TimeSpan.FromSeconds(0.4);
        _file = new GameServicesFile(dataDir is null ? null : Path.Combine(dataDir, GameServicesFile.FileName), log, disk, clock);
        (_achievements, _scores) = _file.Load();
        Definitions = GameServicesCatalogue.Achievements(settings);
        Boards = GameServicesCatalogue.Leaderboards(settings);
    }

    public bool IsAuthenticated => _authenticated;

    /// <summary>
    /// Sign-in is answered within the call (on the caller's thread) rather than after a moment on a worker: for
    /// headless runs, whose time runs ahead of the clock.
    /// </summary>
    public bool SignInAtOnce { get; init; }

    public GameServicesFile File => _file;

    public IReadOnlyList<AchievementDefinition> Definitions { get; }

    public IReadOnlyList<LeaderboardDefinition> Boards { get; }

    /// <summary>The screen in front of the game; the overlay draws it.</summary>
    public GameServicesScreen Showing => _showing;

    /// <summary>Grows with every change of what the screens show, so the overlay knows to draw them again.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>Every progress report in the order it came, repeats included; tests read it.</summary>
    public IReadOnlyList<(string Id, double Percent)> ProgressReports
    {
        get
        {
            lock (_gate)
            {
                return _progressReports.ToArray();
            }
        }
    }

    public IReadOnlyList<(string Board, long Score)> ScoreReports
    {
        get
        {
            lock (_gate)
            {
                return _scoreReports.ToArray();
            }
        }
    }

    public void Authenticate(Action<bool> onComplete)
    {
        if (_authenticated)
        {
            AdDice.Later(TimeSpan.Zero, () => onComplete(true));
            return;
        }
        void Answer()
        {
            bool success = !_settings.SignInFails;
            _authenticated = success;
            Interlocked.Increment(ref _version);
            onComplete(success);
        }
        if (SignInAtOnce)
        {
            Answer();
            return;
        }
        AdDice.Later(_signInDelay, Answer);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> onComplete)
    {
        if (string.IsNullOrEmpty(achievementId) || !double.IsFinite(progress))
        {
            _log.Write($"game services: progress '{progress}' on achievement '{achievementId}' refused: no such achievement or not a number");
            AdDice.Later(TimeSpan.Zero, () => onComplete(false));
            return;
        }
        bool saved;
        lock (_gate)
        {
            _progressReports.Add((achievementId, progress));
            double percent = Math.Clamp(progress, 0, 100);
            // An achievement only goes forward: once unlocked it stays so.
            if (!_achievements.TryGetValue(achievementId, out var old) || percent > old)
            {
                _achievements[achievementId] = percent;
                _unsaved = true;
            }
            saved = SaveIfChanged();
        }
        AdDice.Later(TimeSpan.Zero, () => onComplete(saved));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        if (string.IsNullOrEmpty(leaderboardId))
        {
            _log.Write($"game services: score {score} refused: no leaderboard is named");
            AdDice.Later(TimeSpan.Zero, () => onComplete(false));
            return;
        }
        bool saved;
        lock (_gate)
        {
            _scoreReports.Add((leaderboardId, score));
            // A board keeps each player's best.
            if (!_scores.TryGetValue(leaderboardId, out var best) || score > best)
            {
                _scores[leaderboardId] = score;
                _unsaved = true;
            }
            saved = SaveIfChanged();
        }
        AdDice.Later(TimeSpan.Zero, () => onComplete(saved));
    }

    public void ShowAchievementsUI() => Show(GameServicesScreen.Achievements);

    public void ShowLeaderboardUI() => Show(GameServicesScreen.Leaderboards);

    /// <summary>The screen's close button, or Escape.</summary>
    public void CloseScreen() => Show(GameServicesScreen.None);

    /// <summary>Every achievement with the local player's progress, in the console's order; reported ones it doesn't know come last.</summary>
    public IReadOnlyList<AchievementState> Achievements()
    {
        lock (_gate)
        {
            var known = Definitions.Select(d => new AchievementState(d, _achievements.GetValueOrDefault(d.Id))).ToList();
            foreach (var (id, percent) in _achievements.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (Definitions.All(d => d.Id != id))
                {
                    known.Add(new AchievementState(new AchievementDefinition(id, id, "An achievement this game no longer lists."), percent));
                }
            }
            return known;
        }
    }

    /// <summary>A board's entries, best first; the local player's best among them once they posted one.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries(LeaderboardDefinition board)
    {
        lock (_gate)
        {
            var entries = board.Others.ToList();
            if (_scores.TryGetValue(board.Id, out var best))
            {
                entries.Add(new LeaderboardEntry(GameServicesCatalogue.LocalPlayer, best, IsLocalPlayer: true));
            }
            // Equal scores: whoever got there first stays ahead.
            return entries.OrderByDescending(e => e.Score).ThenBy(e => e.IsLocalPlayer).ToArray();
        }
    }

    public double Percent(string achievementId)
    {
        lock (_gate)
        {
            return _achievements.GetValueOrDefault(achievementId);
        }
    }

    public long? BestScore(string leaderboardId)
    {
        lock (_gate)
        {
            return _scores.TryGetValue(leaderboardId, out var best) ? best : null;
        }
    }

    /// <summary>What a refused write left unsaved is tried again once the pause is over (frame ends, main thread).</summary>
    public void FlushIfDirty()
    {
        if (!_unsaved || _file.Waiting)
        {
            return;
        }
        lock (_gate)
        {
            SaveIfChanged();
        }
    }

    /// <summary>Exit: one last try for what is still unsaved, saying so when it is lost.</summary>
    public void FlushBeforeExit()
    {
        lock (_gate)
        {
            if (_unsaved)
            {
                _unsaved = !_file.Save(_achievements, _scores, evenWhileWaiting: true);
                if (_unsaved)
                {
                    _log.Write($"game services: the achievements and scores of this run couldn't be saved to {_file.FilePath}");
                }
            }
        }
    }

    private void Show(GameServicesScreen screen)
    {
        _showing = screen;
        Interlocked.Increment(ref _version);
    }

    /// <summary>Writes when something changed or an earlier write failed; what failed stays in memory for the next try.</summary>
    private bool SaveIfChanged()
    {
        Interlocked.Increment(ref _version);
        if (!_unsaved)
        {
            return true;
        }
        _unsaved = !_file.Save(_achievements, _scores);
        return !_unsaved;
    }
}
