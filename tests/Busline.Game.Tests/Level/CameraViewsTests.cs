/*
 * Switches the level's camera between its views and checks where it stands and looks relative to
 * the bus. In the chase views FollowCamera is enabled and its distance is measured; in the cockpit
 * view it is disabled and the same transform sits at the driver's eye. The second test covers the
 * hand-over: while CameraViews is not in charge, FollowCamera must be running again, even though
 * the cockpit is still the chosen view.
 */
using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class CameraViewsTests
{
    [Fact]
    public void C_cycles_chase_far_chase_and_cockpit_and_B_looks_back()
    {
        using var level = new LevelFixture();
        level.Start();
        var views = level.Scene.FindObjectOfType<CameraViews>()!;
        var follow = level.Scene.FindObjectOfType<FollowCamera>()!;
        var bus = level.Parts.Roster.m_currentVehicle!;
        // Distances as the views set them, not as a wall behind the start pulls them in.
        follow.AvoidObstacles = false;
        // The camera gets a second to settle, because this distance is the baseline for the far
        // view.
        level.Host.StepSeconds(1f);
        Assert.True(views.InCharge);
        float chase = Vector3.Distance(follow.Transform.Position, bus.Transform.Position);

        level.Host.Press(Key.C);
        level.Host.StepSeconds(3f);
        Assert.Equal(CameraView.FarChase, views.View);
        float far = Vector3.Distance(follow.Transform.Position, bus.Transform.Position);
        // The far view is judged by ratio, not by metres: a chase distance of 10 would need more
        // than 14.
        Assert.True(far > chase * 1.4f, $"chase {chase}, far {far}");

        level.Host.Press(Key.C);
        level.Host.Step(2);
        Assert.Equal(CameraView.Cockpit, views.View);
        Assert.False(follow.Enabled);
        // The eye is worked out from the bus's specs in its own space, then carried into the
        // world, so the check holds wherever the bus stands.
        var eye = bus.Transform.TransformPoint(CockpitShapes.Eye(bus.Specs));
        Assert.True(Vector3.Distance(follow.Transform.Position, eye) < 0.3f);
        // A dot product above 0.9 means within about 26 degrees of the bus's heading; below -0.9
        // is the same cone facing backwards.
        Assert.True(Vector3.Dot(follow.Transform.Forward, bus.Transform.Forward) > 0.9f);
        Assert.True(bus.Transform.Find(CockpitShapes.ObjectName)!.Owner.ActiveSelf);

        level.Host.Hold(Key.B, true);
        level.Host.Step(2);
        Assert.True(Vector3.Dot(follow.Transform.Forward, bus.Transform.Forward) < -0.9f);
        level.Host.Hold(Key.B, false);

        level.Host.Press(Key.C);
        level.Host.Step(2);
        Assert.Equal(CameraView.Chase, views.View);
        Assert.True(follow.Enabled);
        Assert.False(bus.Transform.Find(CockpitShapes.ObjectName)!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_set_piece_that_takes_the_camera_gets_the_follow_camera_back_whole()
    {
        using var level = new LevelFixture();
        level.Start();
        var views = level.Scene.FindObjectOfType<CameraViews>()!;
        var follow = level.Scene.FindObjectOfType<FollowCamera>()!;
        views.SetView(CameraView.Cockpit);
        level.Host.Step(2);
        Assert.False(follow.Enabled);
        // The ramp jump slows time; the hotel hand-over and the stunt finish hide the controls or drop the target.
        level.Host.Runtime.Time.TimeScale = 0.2f;
        level.Host.Step(2);
        Assert.False(views.InCharge);
        Assert.True(follow.Enabled);
        Assert.Equal(1f, follow.DistanceScale);
        // Each condition is undone before the next one, so FollowCamera going off again proves the
        // cockpit came back and the next switch has a single cause.
        level.Host.Runtime.Time.TimeScale = 1f;
        level.Host.Step(2);
        Assert.True(views.InCharge);
        Assert.False(follow.Enabled);
        level.Controller.HideGameButtons();
        level.Host.Step(2);
        Assert.True(follow.Enabled);
        level.Controller.ShowGameButtons();
        level.Host.Step(2);
        Assert.False(follow.Enabled);
        follow.Target = null;
        level.Host.Step(2);
        Assert.True(follow.Enabled);
    }
}
