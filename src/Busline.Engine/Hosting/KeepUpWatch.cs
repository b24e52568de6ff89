using System.Globalization;
using Busline.Engine.Core;

namespace Busline.Engine.Hosting;

/// <summary>
/// Says in the log when frames come too slowly for the game's time to keep up and some of it is dropped (see
/// <see cref="GameTime.DroppedTime"/>): at once the first time, then at most once every <see cref="QuietSeconds"/>
/// of the game's clock, with what was dropped meanwhile. A scene's first two frames don't count: they carry its
/// build and its waking, which are slow by nature and said in the log already.
/// </summary>
internal sealed class KeepUpWatch
{
    public const double QuietSeconds = 10;

    private Scene? _scene;
    private int _framesInScene;
    private double _seen;
    private double _lastLine = double.NegativeInfinity;
    private double _unsaid;
    private int _unsaidFrames;

    /// <summary>After the frame's time began: notes what it dropped, and says so when it is time.</summary>
    public void Check(GameTime time, Scene scene, Log log)
    {
        double dropped = time.DroppedTime - _seen;
        _seen = time.DroppedTime;
        if (scene != _scene)
        {
            _scene = scene;
            _framesInScene = 0;
        }
        _framesInScene++;
        if (dropped <= 0 || _framesInScene <= 2)
        {
            return;
        }
        _unsaid += dropped;
        _unsaidFrames++;
        if (time.UnscaledTime - _lastLine < QuietSeconds)
        {
            return;
        }
        log.Write(string.Create(CultureInfo.InvariantCulture,
            $"can't keep up: {_unsaidFrames} frame{(_unsaidFrames == 1 ? "" : "s")} came too slowly, and {_unsaid:0.000} s of game time was dropped"));
        _lastLine = time.UnscaledTime;
        _unsaid = 0;
        _unsaidFrames = 0;
    }
}
