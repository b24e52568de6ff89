namespace Busline.Engine.Core;

/// <summary>
/// Frame and physics time. Game time is real time times <see cref="TimeScale"/>; physics steps
/// are taken from an accumulator of game time so that they never depend on the frame rate.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step in game seconds.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>A stall longer than this is counted as this much, so it never becomes a huge step.</summary>
    public const float MaxRealDelta = 0.1f;

    /// <summary>At most this many physics steps are taken in one frame; the rest waits.</summary>
    public const int MaxStepsPerFrame = 5;

    private float _timeScale = 1f;
    private double _accumulator;

    /// <summary>1 is normal speed, 0 is paused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of this frame, or <see cref="FixedStep"/> while physics steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    /// <summary>Game seconds of this frame, outside and inside physics steps alike.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds of this frame (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The physics step in game seconds.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Game seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start (capped per frame).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun since start; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps taken since start.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Game seconds dropped since start because frames came too slowly: a stall past <see cref="MaxRealDelta"/>, and a
    /// backlog past <see cref="MaxStepsPerFrame"/> steps.
    /// </summary>
    public double DroppedTime { get; private set; }

    /// <summary>True while behaviours' physics-step callbacks and the physics world run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>How far the game time has run past the last physics state, 0..1; drawing interpolates with it.</summary>
    public float InterpolationAlpha => (float)Math.Clamp(_accumulator / FixedStep, 0.0, 1.0);

    /// <summary>
    /// A window frame in which the game was held still (a paused replay): real time passes, for what counts it (a
    /// script's waits), and nothing else does.
    /// </summary>
    internal void PassHeld(float realDelta)
    {
        if (realDelta > 0f)
        {
            UnscaledTime += Math.Min(realDelta, MaxRealDelta);
        }
    }

    /// <summary>Begins a frame of <paramref name="realDelta"/> seconds; returns the number of physics steps to take.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        UnscaledDeltaTime = Math.Min(realDelta, MaxRealDelta);
        FrameDelta = UnscaledDeltaTime * _timeScale;
        DroppedTime += (realDelta - UnscaledDeltaTime) * _timeScale;
        Time += FrameDelta;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;

        if (_timeScale <= 0f)
        {
            return 0;
        }
        _accumulator += FrameDelta;
        int steps = (int)Math.Floor(_accumulator / FixedStep + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            // Behind by more than a frame can catch up: drop the backlog rather than spiral.
            steps = MaxStepsPerFrame;
            DroppedTime += _accumulator - FixedStep * MaxStepsPerFrame;
            _accumulator = FixedStep * MaxStepsPerFrame;
        }
        _accumulator = Math.Max(0.0, _accumulator - steps * FixedStep);
        StepCount += steps;
        return steps;
    }
}
