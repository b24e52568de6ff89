/*
 * Checks that a replay written to disk reads back unchanged and that a faulty file is turned away
 * with one exact message. Small builds a short made-up run in memory; the tests turn it into bytes
 * or a file, spoil it where a fault is wanted, and read it through ReplayFile or through the whole
 * game started by DeterminismTests.RunGame. Expected texts are compared in full, so rewording a
 * message breaks these tests. Files go into a temporary directory that belongs to the test
 * instance and is removed in Dispose.
 */
using System.Buffers.Binary;
using System.Numerics;
using Busline.Engine.Input;
using Busline.Game.Replays;

namespace Busline.Game.Tests.Replays;

/// <summary>A replay file is read whole and checked before anything plays it; a bad one is refused with one line saying why.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the cases that all write bad.replay do not
    /// meet in one directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-replayfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Gives 120 frames of 1/60 s, two seconds of play. Without a print the level's own is looked
    /// up and must exist; a level the game lacks therefore needs one passed in, which keeps the
    /// right side of ?? from running.
    /// </summary>
    private static Replay Small(int level = 2, float race = 1f, ulong? print = null)
    {
        var frames = new List<ReplayFrame>();
        for (int i = 0; i < 120; i++)
        {
            // W is down from index 61 and the race value starts at index 31, so the frames hold
            // changes as well as repeats. Index 31 is the 32nd frame, which is why the bad pedal
            // cases expect "frame 32".
            var input = new InputFrame(i > 60 ? 1UL << (int)Key.W : 0, 0, 0, default, new Vector2(i, 300), i % 30 == 0, false, 0f, false);
            frames.Add(new ReplayFrame(1f / 60f, input, i > 30 ? race : 0f, 0.25f, 0f));
        }
        return new Replay(level, 7, LevelSeed.Of(level), print ?? LevelSeed.Print(level)!.Value, frames, 2f);
    }

    [Fact]
    public void A_written_replay_reads_back_frame_for_frame_and_is_small()
    {
        var run = Small();
        string path = Path.Combine(_dir, "Level2.replay");
        ReplayFile.Write(path, run);
        var read = ReplayFile.Read(path);
        Assert.Null(read.Problem);
        Assert.Equal(run.Frames, read.Replay!.Frames);
        Assert.Equal((2, 7, 2f), (read.Replay.Level, read.Replay.Bus, read.Replay.Elapsed));
        Assert.True(new FileInfo(path).Length < 1000, $"{new FileInfo(path).Length} bytes for two seconds");
    }

    public static TheoryData<string, string> BadFiles() => new()
    {
        { "one byte of the body changed", "is damaged (its length or hash does not match)" },
        { "cut short", "is damaged (its length or hash does not match)" },
        { "another format version", "was made by another version of the game (format 2, this game reads 1)" },
        { "not a replay at all", "is not a replay file" },
        { "driven on an edited level", "was driven on another version of level 2" },
        { "a level the game lacks", "names a level the game does not have (99)" },
        { "a pedal beyond full", "is damaged (frame 32: a control's value is off its scale)" },
        { "a pedal that is not a number", "is damaged (frame 32: a control's value is off its scale)" },
        { "larger than any replay", "is too large to be a replay (4194305 bytes)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_one_line_saying_why(string fault, string why)
    {
        // Faults in the content are built into the run before ToBytes, so such a file gets past
        // the length and hash check and is refused for what it says. Faults in the bytes start
        // from a good file and are made below.
        byte[] bytes = fault switch
        {
            "driven on an edited level" => ReplayFile.ToBytes(Small(print: 12345)),
            "a level the game lacks" => ReplayFile.ToBytes(Small(level: 99, print: 1)),
            "a pedal beyond full" => ReplayFile.ToBytes(Small(race: 1.5f)),
            "a pedal that is not a number" => ReplayFile.ToBytes(Small(race: float.NaN)),
            "not a replay at all" => "{\"ints\": {}}"u8.ToArray(),
            "larger than any replay" => new byte[ReplayFile.MaxFileBytes + 1],
            _ => ReplayFile.ToBytes(Small()),
        };
        if (fault == "one byte of the body changed")
        {
            // XOR with a nonzero mask changes the byte whatever it held, so the case cannot pass
            // by rewriting the same value.
            bytes[bytes.Length / 2] ^= 0x10;
        }
        else if (fault == "cut short")
        {
            bytes = bytes[..^9];
        }
        else if (fault == "another format version")
        {
            // The version is a 16-bit little-endian number at byte 4. Nothing else is updated to
            // match, yet the expected text names the version, so that must be judged before a hash
            // mismatch is reported.
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), 2);
        }
        string path = Path.Combine(_dir, "bad.replay");
        File.WriteAllBytes(path, bytes);

        var read = ReplayFile.Read(path);
        Assert.Null(read.Replay);
        Assert.Equal("replay bad.replay: " + why, read.Problem);
    }

    [Fact]
    public async Task The_game_refuses_a_damaged_replay_in_one_line_and_plays_nothing()
    {
        var bytes = ReplayFile.ToBytes(Small());
        bytes[^3] ^= 0xFF;
        string path = Path.Combine(_dir, "passed-on.replay");
        File.WriteAllBytes(path, bytes);

        var (code, output) = await DeterminismTests.RunGame("--headless", "--no-ads", "--replay", path, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        // Trim removes only the surrounding white space, so any further line the game printed
        // would fail the comparison.
        Assert.Equal("replay passed-on.replay: is damaged (its length or hash does not match)", output.Trim());
    }

    [Fact]
    public async Task The_kept_best_run_is_exported_to_a_file_that_plays_anywhere_and_a_damaged_one_is_not()
    {
        string data = Path.Combine(_dir, "data");
        ReplayFile.Write(ReplayStore.PathIn(data, 2), Small());
        string passedOn = Path.Combine(_dir, "for-a-friend.replay");

        var (code, output) = await DeterminismTests.RunGame("--export-replay", "2", passedOn, "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Equal($"replay of level 2 written to {passedOn} ({new FileInfo(passedOn).Length} bytes)", output.Trim());
        Assert.Equal(Small().Frames, ReplayFile.Read(passedOn).Replay!.Frames);

        var kept = File.ReadAllBytes(ReplayStore.PathIn(data, 2));
        // Flipping the lowest bit of the last byte spoils the kept file in place. The export must
        // then end with code 1, pass on the reader's own message and leave no output file behind.
        kept[^1] ^= 1;
        File.WriteAllBytes(ReplayStore.PathIn(data, 2), kept);
        (code, output) = await DeterminismTests.RunGame("--export-replay", "2", Path.Combine(_dir, "second.replay"), "--data-dir", data);
        Assert.Equal(1, code);
        Assert.Equal("no replay of level 2 to export: replay Level2.replay: is damaged (its length or hash does not match)", output.Trim());
        Assert.False(File.Exists(Path.Combine(_dir, "second.replay")));
    }
}
