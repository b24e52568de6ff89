using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Autopilot;

namespace Busline.Game.Content.Test;

/// <summary>
/// Flies the main camera along a level's reference route at a fixed pace per frame, not per second, so every run
/// draws the same pictures in the same order whatever the frame rate: the window-frame benchmark's camera. The
/// objective is confirmed so the driving interface shows; with <see cref="HideInterface"/> every canvas goes instead.
/// </summary>
public sealed class FramePath : Behaviour
{
    public Vector3[] Route = Array.Empty<Vector3>();

    /// <summary>Metres along the route per frame.</summary>
    public float Step = 0.25f;

    public float Height = 4f;

    /// <summary>How far the camera looks up (radians).</summary>
    public float Pitch = 0.12f;

    public bool HideInterface;

    /// <summary>
    /// When set, the camera stays at this many metres along the route and the world stands still (time scale 0), so
    /// that any two builds draw the very same picture there: for comparing screenshots.
    /// </summary>
    public float? HoldAt;

    private ButtonPresser? _presser;
    private float _along;
    private int _frame;

    protected override void Start()
    {
        _presser = new ButtonPresser(Runtime!);
        if (Camera.Main(Scene!)?.GetComponent<FollowCamera>() is { } follow)
        {
            follow.Enabled = false;
        }
        if (HoldAt is not null)
        {
            Runtime!.Time.TimeScale = 0f;
        }
    }

    protected override void Update()
    {
        _presser!.Tick();
        // Again every so often while the objective's OK shows: a click sent while a full-screen window is still taking
        // the screen's size misses, and the frames would then be timed under the dialog.
        if (_frame++ % 20 == 0)
        {
            _presser.TryClick(Scene!, "OkButtonClicked");
        }
        if (HideInterface)
        {
            var canvases = Scene!.GetAll<Canvas>();
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].Owner.ActiveSelf)
                {
                    canvases[i].Owner.SetActive(false);
                }
            }
        }
    }

    protected override void LateUpdate()
    {
        if (Route.Length < 2 || Camera.Main(Scene!) is not { } camera)
        {
            return;
        }
        var (position, ahead) = At(HoldAt ?? _along);
        camera.Transform.Position = position + new Vector3(0f, Height, 0f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(ahead.X, ahead.Z), Pitch, 0f);
        _along += Step;
    }

    /// <summary>The point at a distance along the route (wrapping round) and the way it runs there.</summary>
    private (Vector3 Position, Vector3 Ahead) At(float distance)
    {
        float total = 0f;
        for (int i = 1; i < Route.Length; i++)
        {
            total += Vector3.Distance(Route[i - 1], Route[i]);
        }
        float d = total > 0 ? distance % total : 0f;
        for (int i = 1; i < Route.Length; i++)
        {
            var a = Route[i - 1];
            var b = Route[i];
            float length = Vector3.Distance(a, b);
            if (d <= length && length > 0)
            {
                return (Vector3.Lerp(a, b, d / length), Vector3.Normalize(b - a));
            }
            d -= length;
        }
        return (Route[^1], Vector3.UnitZ);
    }
}
