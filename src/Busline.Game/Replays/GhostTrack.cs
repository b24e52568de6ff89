using System.Buffers.Binary;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Storage;
using Busline.Game.Content.Buses;

namespace Busline.Game.Replays;

/// <summary>
/// Where a run's bus was, every other physics step from the moment the level's clock started: what the ghost of the
/// best run drives along. It is the pose the run's replay gives when played (the same input gives the same run), kept
/// beside that replay as "replays/Level5.ghost" and tied to it by the replay's hash, so a ghost never outlives its run.
/// The file: "BLGH", a format version, the level, the bus, the replay's hash, the number of poses, a hash of them,
/// then each pose as position and rotation. It is checked whole before a ghost is shown; a bad one is refused with one line.
/// </summary>
public sealed class GhostTrack
{
    public const int Version = 1;

    /// <summary>Physics steps between poses: 30 a second, drawn in between.</summary>
    public const int StepsPerPose = 2;

    /// <summary>As long as the longest replay.</summary>
    public const int MaxPoses = ReplayFile.MaxFrames / StepsPerPose;

    private const int PoseBytes = 7 * 4;
    private const int HeaderBytes = 4 + 2 + 4 + 4 + 8 + 4 + 8;

    public const int MaxFileBytes = HeaderBytes + MaxPoses * PoseBytes;

    private static ReadOnlySpan<byte> Magic => "BLGH"u8;

    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;

    /// <summary>An empty track with room for <paramref name="capacity"/> poses, to record into without allocating.</summary>
    public GhostTrack(int level, int bus, int capacity)
    {
        Level = level;
        Bus = bus;
        capacity = Math.Clamp(capacity, 1, MaxPoses);
        _positions = new Vector3[capacity];
        _rotations = new Quaternion[capacity];
    }

    public int Level { get; }

    /// <summary>The garage's bus number (1-16) the run drove.</summary>
    public int Bus { get; }

    /// <summary>The hash of the replay this track is the run of; 0 until it is kept with one.</summary>
    public ulong RunHash { get; set; }

    public int Count { get; private set; }

    public bool IsFull => Count == _positions.Length;

    /// <summary>Adds the next pose; a full track keeps what it has.</summary>
    public void Add(Vector3 position, Quaternion rotation)
    {
        if (IsFull)
        {
            return;
        }
        _positions[Count] = position;
        _rotations[Count] = rotation;
        Count++;
    }

    /// <summary>
    /// The pose <paramref name="steps"/> physics steps after the clock started, between the poses kept either side;
    /// the first before the start, the last after the end.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) At(float steps)
    {
        if (Count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }
        float at = Math.Clamp(steps / StepsPerPose, 0f, Count - 1);
        int k = Math.Min((int)at, Count - 1);
        int next = Math.Min(k + 1, Count - 1);
        float t = at - k;
        return (Vector3.Lerp(_positions[k], _positions[next], t), Quaternion.Slerp(_rotations[k], _rotations[next], t));
    }

    /// <summary>Where the track of a level's kept best run lies: beside its replay.</summary>
    public static string PathBeside(string replayPath) => Path.ChangeExtension(replayPath, ".ghost");

    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderBytes + Count * PoseBytes];
        var body = bytes.AsSpan(HeaderBytes);
        for (int i = 0; i < Count; i++)
        {
            var p = _positions[i];
            var q = _rotations[i];
            var at = body.Slice(i * PoseBytes);
            WriteFloat(at, 0, p.X);
            WriteFloat(at, 1, p.Y);
            WriteFloat(at, 2, p.Z);
            WriteFloat(at, 3, q.X);
            WriteFloat(at, 4, q.Y);
            WriteFloat(at, 5, q.Z);
            WriteFloat(at, 6, q.W);
        }
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(6), Level);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(10), Bus);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(14), RunHash);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(22), Count);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(26), Checksum(body));
        return bytes;
    }

    /// <summary>Writes the file whole or not at all.</summary>
    public void Write(string path, SettingsDisk? disk = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        (disk ?? new SettingsDisk()).Replace(path, path + ".tmp", ToBytes());
    }

    /// <summary>
    /// Reads and checks the track of level <paramref name="level"/>'s run with the replay hash <paramref name="runHash"/>;
    /// null with the one line that says why there is none.
    /// </summary>
    public static (GhostTrack? Track, string? Problem) Read(string path, int level, ulong runHash)
    {
        string name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return (null, $"ghost {name}: there is none for this run");
            }
            if (info.Length > MaxFileBytes)
            {
                return (null, $"ghost {name}: is too large to be a ghost ({info.Length} bytes)");
            }
            return Parse(name, File.ReadAllBytes(path), level, runHash);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"ghost {name}: can't be read: {e.Message}");
        }
    }

    /// <summary>Checks the bytes of a track file named <paramref name="name"/> in messages.</summary>
    public static (GhostTrack? Track, string? Problem) Parse(string name, ReadOnlySpan<byte> bytes, int level, ulong runHash)
    {
        (GhostTrack?, string?) Refuse(string why) => (null, $"ghost {name}: {why}");
        if (bytes.Length > MaxFileBytes)
        {
            return Refuse($"is too large to be a ghost ({bytes.Length} bytes)");
        }
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
        {
            return Refuse("is not a ghost file");
        }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
        {
            return Refuse($"was made by another version of the game (format {version}, this game reads {Version})");
        }
        int fileLevel = BinaryPrimitives.ReadInt32LittleEndian(bytes[6..]);
        int bus = BinaryPrimitives.ReadInt32LittleEndian(bytes[10..]);
        ulong hash = BinaryPrimitives.ReadUInt64LittleEndian(bytes[14..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[22..]);
        var body = bytes[HeaderBytes..];
        if (count < 1 || count > MaxPoses || (long)count * PoseBytes != body.Length || BinaryPrimitives.ReadUInt64LittleEndian(bytes[26..]) != Checksum(body))
        {
            return Refuse("is damaged (its length or hash does not match)");
        }
        if (fileLevel != level || hash != runHash)
        {
            return Refuse($"is of another run than the kept best of level {level}");
        }
        if (bus < 1 || bus > BusCatalogue.Count)
        {
            return Refuse($"names a bus the game does not have ({bus})");
        }
        var track = new GhostTrack(level, bus, count) { RunHash = hash };
        for (int i = 0; i < count; i++)
        {
            var at = body.Slice(i * PoseBytes);
            var p = new Vector3(ReadFloat(at, 0), ReadFloat(at, 1), ReadFloat(at, 2));
            var q = new Quaternion(ReadFloat(at, 3), ReadFloat(at, 4), ReadFloat(at, 5), ReadFloat(at, 6));
            // Anywhere near the city, and a rotation: a pose of a real run.
            float length = q.Length();
            if (!Finite(p) || MathF.Abs(p.X) > 1e4f || MathF.Abs(p.Y) > 1e4f || MathF.Abs(p.Z) > 1e4f || !(MathF.Abs(length - 1f) < 1e-2f))
            {
                return Refuse($"is damaged (pose {i + 1} is out of range)");
            }
            track.Add(p, q);
        }
        return (track, null);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void WriteFloat(Span<byte> at, int index, float value) => BinaryPrimitives.WriteSingleLittleEndian(at.Slice(index * 4), value);

    private static float ReadFloat(ReadOnlySpan<byte> at, int index) => BinaryPrimitives.ReadSingleLittleEndian(at.Slice(index * 4));

    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = new StateHash();
        foreach (byte b in bytes)
        {
            hash.Add((int)b);
        }
        return hash.Value;
    }
}
