/*
 * Checks a follower that moves its object along a list of points at constant speed: arrival time,
 * facing, pausing, enabling and looping. Walk loads a scene with one walker on an L-shaped path
 * and returns it with its host before any step has run, so tests can subscribe or pause first.
 * Expected positions come from speed times stepped time.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Motion;

namespace Busline.Engine.Tests.Motion;

public class PathFollowerTests
{
    // An L of 10 m then 10 m: 20 m at 4 m/s is 5 s.
    private static readonly Vector3[] Corner = { new(0, 0, 0), new(0, 0, 10), new(10, 0, 10) };

    private static (HeadlessHost host, PathFollower walker) Walk(bool enabled = true, PathEndMode mode = PathEndMode.Stop)
    {
        var host = HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("Walk", s =>
        {
            var walker = s.CreateObject("Walker").AddComponent<PathFollower>();
            walker.Path = Corner;
            walker.Speed = 4f;
            walker.EndMode = mode;
            walker.Enabled = enabled;
        });
        host.Runtime.Scenes.Load("Walk");
        return (host, host.Scene.Find("Walker")!.GetComponent<PathFollower>()!);
    }

    [Fact]
    public void It_reaches_the_end_on_time_facing_along_the_path_and_says_so_once()
    {
        var (host, walker) = Walk();
        using var _ = host;
        int finished = 0;
        walker.Finished += () => finished++;
        // 2.5 s at 4 m/s is 10 m, exactly the corner.
        host.StepSeconds(2.5f);
        Assert.Equal(new Vector3(0, 0, 10), walker.Transform.Position, new Vec3Near(0.15f));
        // Another 5 m puts it halfway along the second leg, at X = 5 and facing +X.
        host.StepSeconds(1.25f);
        Assert.InRange(walker.Transform.Position.X, 4.8f, 5.2f);
        Assert.Equal(1f, walker.Transform.Forward.X, 3);
        Assert.False(walker.ReachedEnd);
        // The total is now 5.1 s, just past the 5 s the path takes. The further second below shows
        // that Finished isn't raised again while it stands at the end.
        host.StepSeconds(1.35f);
        Assert.True(walker.ReachedEnd);
        Assert.Equal(new Vector3(10, 0, 10), walker.Transform.Position, new Vec3Near(1e-3f));
        host.StepSeconds(1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Pausing_holds_it_and_resuming_goes_on_from_there()
    {
        var (host, walker) = Walk();
        using var _ = host;
        host.StepSeconds(1f);
        walker.Pause();
        var held = walker.Transform.Position;
        host.StepSeconds(2f);
        Assert.Equal(held, walker.Transform.Position);
        Assert.True(walker.IsPaused);
        walker.Resume();
        // 1 s before the pause and 4.1 s after make 5.1 s of walking; the 2 s on hold must not
        // count.
        host.StepSeconds(4.1f);
        Assert.True(walker.ReachedEnd);
    }

    [Fact]
    public void Pause_before_it_ever_moved_is_safe_and_enabling_starts_the_walk()
    {
        var (host, walker) = Walk(enabled: false);
        using var _ = host;
        walker.Pause();
        walker.Resume();
        walker.Pause();
        host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        // Resume lifts only the pause. The follower is still disabled, so it stays at the start
        // until Enabled is set.
        walker.Resume();
        host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        walker.Enabled = true;
        host.StepSeconds(1f);
        Assert.InRange(walker.Transform.Position.Z, 3.5f, 4.5f);
    }

    [Fact]
    public void A_looping_path_goes_round_again()
    {
        var (host, walker) = Walk(mode: PathEndMode.Loop);
        using var _ = host;
        // 24 m on a 20 m path leaves 4 m into the second round. The walker jumps from the last
        // point to the first, with no closing leg, and Distance starts over too.
        host.StepSeconds(6f);
        Assert.False(walker.ReachedEnd);
        Assert.InRange(walker.Distance, 3.5f, 4.5f);
        Assert.InRange(walker.Transform.Position.Z, 3.5f, 4.5f);
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        private readonly float _tolerance;

        public Vec3Near(float tolerance) => _tolerance = tolerance;

        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and so must share a hash code; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
