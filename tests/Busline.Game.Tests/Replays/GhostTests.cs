/*
 * Tests the ghost from its stored bytes up to a whole race. The first tests write, read and spoil
 * small made-up tracks. The last plays level 2 twice with the autopilot on one data folder: the
 * first game leaves its run and ghost there, the second loads them and drives beside the ghost.
 * Comparing the two step traces then shows whether the ghost disturbed the run.
 */
using System.Buffers.Binary;
using System.Numerics;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Options;
using Busline.Game.Replays;
using Busline.Game.Tests.Autopilot;

namespace Busline.Game.Tests.Replays;

/// <summary>The best run's bus drives beside the player as a see-through ghost: kept with its run, drawn only, never in the run.</summary>
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's kept runs.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-ghost-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Pose i stands at (i, 0.3, 2i), so a position read back tells which pose it came from. The
    /// hash ties the track to its run and must be given again on reading.
    /// </summary>
    private static GhostTrack Track(int level = 2, int poses = 90, ulong hash = 77)
    {
        var track = new GhostTrack(level, 3, poses) { RunHash = hash };
        for (int i = 0; i < poses; i++)
        {
            track.Add(new Vector3(i, 0.3f, 2f * i), Quaternion.CreateFromYawPitchRoll(0.01f * i, 0f, 0f));
        }
        return track;
    }

    [Fact]
    public void A_track_reads_back_pose_for_pose_and_is_drawn_in_between_its_poses()
    {
        var track = Track();
        string path = Path.Combine(_dir, "Level2.ghost");
        track.Write(path);
        var (read, problem) = GhostTrack.Read(path, 2, 77);
        Assert.Null(problem);
        Assert.Equal((90, 3), (read!.Count, read.Bus));
        // Two steps a pose: step 21 lies halfway between poses 10 and 11; before the start the first, after the end the last.
        Assert.Equal(new Vector3(10.5f, 0.3f, 21f), read.At(21f).Position);
        Assert.Equal(Vector3.Zero with { Y = 0.3f }, read.At(-5f).Position);
        Assert.Equal(new Vector3(89f, 0.3f, 178f), read.At(10_000f).Position);
    }

    /// <summary>
    /// The first string picks the case in the test's switch, the second is the end of the expected
    /// message. A name without a case would leave the bytes good, and the test would fail because a
    /// track came back.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "one byte of a pose changed", "is damaged (its length or hash does not match)" },
        { "cut short", "is damaged (its length or hash does not match)" },
        { "another format version", "was made by another version of the game (format 2, this game reads 1)" },
        { "not a ghost at all", "is not a ghost file" },
        { "of another run", "is of another run than the kept best of level 2" },
        { "a pose far off the map", "is damaged (pose 1 is out of range)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_track_is_refused_with_one_line_saying_why(string fault, string why)
    {
        var bytes = Track().ToBytes();
        ulong hash = 77;
        switch (fault)
        {
            case "one byte of a pose changed":
                // Flips one bit and keeps the length, so only the hash can give it away.
                bytes[^3] ^= 0x10;
                break;
            case "cut short":
                bytes = bytes[..^28];
                break;
            case "another format version":
                // The version is the 16-bit little-endian number at offset 4. Nothing else is
                // changed, and the answer must name the version, not damage.
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), 2);
                break;
            case "not a ghost at all":
                bytes = "BLRP and the rest of a replay"u8.ToArray();
                break;
            case "of another run":
                // The bytes stay good; the caller asks for another run's hash than the 77 they
                // carry.
                hash = 78;
                break;
            case "a pose far off the map":
                // Written by ToBytes itself, so length and hash fit and only the check of the
                // poses can refuse it. NaN is neither above nor below any limit, so a check that
                // only looks for values beyond a bound would let it through. The message counts
                // poses from 1.
                var far = new GhostTrack(2, 3, 1) { RunHash = 77 };
                far.Add(new Vector3(float.NaN, 0f, 0f), Quaternion.Identity);
                bytes = far.ToBytes();
                break;
        }
        var (track, problem) = GhostTrack.Parse("Level2.ghost", bytes, 2, hash);
        Assert.Null(track);
        Assert.Equal("ghost Level2.ghost: " + why, problem);
    }

    /// <summary>A game on its own data folder, playing level 2 with the autopilot, the ghost option as asked.</summary>
    private Engine.Hosting.HeadlessHost Game(bool ghost)
    {
        // Both folders are the test's own, so a later game in the same test finds what an earlier
        // one kept. The caller disposes the host.
        var host = new Engine.Hosting.HeadlessHost(new Engine.Core.Runtime(new Engine.Core.RuntimeOptions
        {
            Headless = true,
            LogToConsole = false,
            Autopilot = true,
            NoAds = true,
            DataDir = _dir,
            StateDir = _dir,
        }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Settings.SetInt("SelectedBus", 1);
        host.Runtime.Settings.SetInt("CurrentLevel", 2);
        host.Runtime.Settings.SetInt("totalLevels", 2);
        // Level, bus and ghost option are set before the scene loads, so the level starts with
        // them in place.
        GameOptions.Of(host.Runtime).Ghost = ghost;
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(2));
        return host;
    }

    [Fact]
    public void The_best_run_is_kept_with_its_ghost_which_then_drives_its_line_drawn_only_and_leaves_the_run_as_it_was()
    {
        var file = LevelLoader.Load(2);
        // The level's time plus 30 seconds, at 60 frames a second: a time of 120 s would give 9000
        // frames.
        int frames = (int)((file.Time + 30f) * 60f);
        IReadOnlyList<ulong> alone;
        // Closed before the next game starts: GameplayScript's state is static, so its completion
        // is checked while this game is the only one.
        using (var first = Game(ghost: true))
        {
            // No best yet: nothing to race, and nothing built.
            var trace = RunTrace.On(first.Scene);
            first.Run(frames, null);
            Assert.True(GameplayScript.isGameComplete);
            Assert.Null(first.Scene.Find(GhostBus.GhostName));
            alone = trace.Steps.ToArray();
        }
        // A fresh runtime on the same folder, with no game installed, so the ghost comes from what
        // was stored and not from the first game's memory.
        using var runtime = NewRuntime();
        var (kept, problem) = ReplayStore.Of(runtime).Ghost(2);
        Assert.True(kept is not null, problem);
        Assert.True(kept.Count > 600, $"{kept.Count} poses kept");

        using var second = Game(ghost: true);
        // Attached straight after the load, as in the first game, so that equal indices in the two
        // traces mean the same step.
        var secondTrace = RunTrace.On(second.Scene);
        second.Step(2);
        var ghost = GhostBus.Of(second.Scene)!;
        var body = ghost.GhostObject;
        Assert.NotNull(body);
        // Without colliders or rigid bodies, the physics has nothing of the ghost to push or hit.
        Assert.Empty(body.GetComponentsInChildren<Collider>());
        Assert.Empty(body.GetComponentsInChildren<RigidBody>());
        Assert.All(body.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Material!.Transparent));
        var bus = second.Scene.FindObjectOfType<BusRoster>()!;
        var views = second.Scene.FindObjectOfType<CameraViews>()!;
        int compared = 0, apart25 = 0;
        bool hiddenInCockpit = false, shownInChase = false;
        bool ended = second.StepUntil(() =>
        {
            // The same driver on the same line: the ghost keeps with the bus, a step or so apart at most.
            if (GameplayScript.isGameStarted && !GameplayScript.isGameComplete)
            {
                float apart = Vector3.Distance(body.Transform.Position, bus.m_currentVehicle!.Transform.Position);
                compared++;
                // Drawn between poses two steps apart: a bus set into its bay in one step is half a jump away once.
                apart25 += apart > 0.25f ? 1 : 0;
                int step = secondTrace.Steps.Count;
                // The view changes every 300 steps: chase for 0 to 299, cockpit for 300 to 599,
                // then chase again. Visibility is not judged on the first steps of each stretch
                // (remainders 0 to 2), as the ghost may not have followed the change yet.
                views.SetView(step / 300 % 2 == 0 ? CameraView.Chase : CameraView.Cockpit);
                // These two only record that each state was seen at least once; the assertion
                // below them must hold on every judged frame.
                hiddenInCockpit |= views.View == CameraView.Cockpit && step % 300 > 2 && !ghost.Visible;
                shownInChase |= views.View == CameraView.Chase && step % 300 > 2 && ghost.Visible;
                Assert.False(views.View == CameraView.Cockpit && step % 300 > 2 && ghost.Visible, "the ghost showed inside the cockpit");
            }
            return second.Runtime.ExitRequested;
        }, frames);
        Assert.True(ended);
        Assert.True(hiddenInCockpit && shownInChase, $"hidden in the cockpit {hiddenInCockpit}, shown in the chase view {shownInChase}");
        // The lower limit on compared frames keeps a race that hardly ran from passing.
        Assert.True(compared > 600 && apart25 <= 4, $"the ghost was more than 25 cm from the bus at {apart25} of {compared} frames");
        // The ghost changes nothing of the run: step for step the state is the first run's, which had none.
        int steps = Math.Min(alone.Count, secondTrace.Steps.Count);
        Assert.True(steps > 600);
        for (int i = 0; i < steps; i++)
        {
            Assert.True(alone[i] == secondTrace.Steps[i], $"the runs part at step {i + 1}");
        }
    }

    private Engine.Core.Runtime NewRuntime() => new(new Engine.Core.RuntimeOptions { Headless = true, LogToConsole = false, DataDir = _dir, StateDir = _dir });
}
