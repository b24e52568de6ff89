using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Options;

/// <summary>
/// Scales the level's haze to the player's draw distance: where the haze ends nothing more is drawn, so a near
/// setting draws less and a far one shows more of the city. Follows the option at once, in a running level too.
/// </summary>
public sealed class DrawDistanceHaze : Behaviour
{
    private float _builtStart;
    private float _builtEnd;
    private int _appliedVersion = -1;
    private SceneLighting? _lighting;

    /// <summary>The haze's distances as the level was built.</summary>
    public (float Start, float End) Built => (_builtStart, _builtEnd);

    protected override void Awake()
    {
        _lighting = Scene?.GetSystem<SceneLighting>();
        if (_lighting is not null)
        {
            _builtStart = _lighting.FogStart;
            _builtEnd = _lighting.FogEnd;
        }
    }

    // On the main thread: a level may be built on a worker, where the options are not read.
    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_lighting is null || Runtime is null)
        {
            return;
        }
        var options = GameOptions.Of(Runtime);
        if (_appliedVersion == options.Version)
        {
            return;
        }
        _appliedVersion = options.Version;
        float scale = DisplaySettings.FogScale(options.DrawDistance);
        _lighting.FogStart = _builtStart * scale;
        _lighting.FogEnd = _builtEnd * scale;
    }
}
