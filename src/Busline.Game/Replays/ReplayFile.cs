/*
 * Turns a Replay into file bytes and back, and refuses bytes that don't hold a playable run. Going
 * out, ToBytes codes each frame against the one before it through WriteFrame, deflates the result
 * and puts an uncompressed header in front. Coming in, Parse checks that header before Body
 * inflates the rest, rebuilds the frames with ReadFrame and tests each with Problem. Write and
 * Read put the disk around these two, while HashIn looks at the header only. WriteFrame and
 * ReadFrame must mirror each other field for field, since nothing in the body marks where a field
 * starts.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Storage;
using Busline.Game.Content.Buses;

namespace Busline.Game.Replays;

/// <summary>
/// The replay file: "BLRP", a format version, the length and a hash of the compressed body, then the body
/// (level, bus, seed, the level file's fingerprint, the run's time, and each frame as the fields that changed since
/// the frame before). A file is read only whole and checked before anything plays it: its size, version, hash,
/// the level it names and every value; a bad one is refused with one line saying why.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// HashIn and Parse accept only this exact number, so raising it makes files already kept
    /// unreadable. A change to the order or size of anything in the body needs a new number, or old
    /// files would be misread.
    /// </summary>
    public const int Version = 1;

    /// <summary>Longer than any level and its pauses at 60 frames a second; a longer log is not a run of this game.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>No honest replay comes near this: each unchanged frame costs a byte before compression.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "BLRP"u8;

    /// <summary>
    /// Magic at 0, version at 4, body length at 6, body hash at 10, so the body starts at 18.
    /// ToBytes, HashIn and Parse spell these offsets out as plain numbers, which must change
    /// together with this sum.
    /// </summary>
    private const int HeaderBytes = 4 + 2 + 4 + 8;

    // Which fields of a frame follow its mask byte.
    private const byte DeltaChanged = 1, KeysChanged = 2, PadChanged = 4, AxesChanged = 8, PointerChanged = 16, WheelChanged = 32, HudChanged = 64;

    /// <summary>
    /// The body is built first because the header holds its compressed length and hash. The values
    /// go out in the order Body reads them back.
    /// </summary>
    public static byte[] ToBytes(Replay replay)
    {
        var body = new MemoryStream();
        // Both are disposed at the end of this block, before the bytes are taken from the memory
        // stream: the deflater writes its last data on disposal, and taking them sooner would cut
        // the body short.
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            w.Write(replay.Level);
            w.Write(replay.Bus);
            w.Write(replay.Seed);
            w.Write(replay.LevelPrint);
            w.Write(replay.Elapsed);
            w.Write(replay.Frames.Count);
            // The first frame is coded against an all-default one, and Body starts from the same
            // default. A different start on either side would give wrong values for fields the
            // first frame leaves out.
            var prev = default(ReplayFrame);
            foreach (var f in replay.Frames)
            {
                WriteFrame(w, f, prev);
                prev = f;
            }
        }
        var compressed = body.ToArray();
        var bytes = new byte[HeaderBytes + compressed.Length];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(6), compressed.Length);
        // The hash covers the compressed bytes, not the values inside, so Parse can check it
        // without inflating anything.
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(10), Checksum(compressed));
        compressed.CopyTo(bytes, HeaderBytes);
        return bytes;
    }

    /// <summary>Writes the file whole or not at all (a crash mid-write leaves the old one).</summary>
    public static void Write(string path, Replay replay, SettingsDisk? disk = null)
    {
        // GetFullPath gives a bare file name a folder too; a folder that already exists is left as
        // it is.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        (disk ?? new SettingsDisk()).Replace(path, path + ".tmp", ToBytes(replay));
    }

    /// <summary>
    /// The hash a replay file carries of its body, which names its run (a ghost is tied to it): read from the header
    /// alone; null when there is no such file or it is no replay of this format.
    /// </summary>
    public static ulong? HashIn(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            // A single read may return fewer bytes than asked for, so this keeps reading until it
            // has all 18. A shorter file gives a smaller count instead of an exception, and so
            // null.
            if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes
                || !header[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadUInt16LittleEndian(header[4..]) != Version)
            {
                return null;
            }
            return BinaryPrimitives.ReadUInt64LittleEndian(header[10..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads and checks a file; the problem is one line naming the file.</summary>
    public static ReplayReadResult Read(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return ReplayReadResult.Refused($"replay {name}: there is no such file");
            }
            // Tested before ReadAllBytes so that an oversized file is never loaded. Parse repeats
            // the test for callers that hand it bytes directly.
            if (info.Length > MaxFileBytes)
            {
                return ReplayReadResult.Refused($"replay {name}: is too large to be a replay ({info.Length} bytes)");
            }
            return Parse(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReplayReadResult.Refused($"replay {name}: can't be read: {e.Message}");
        }
    }

    /// <summary>Checks the bytes of a replay file named <paramref name="name"/> in messages.</summary>
    public static ReplayReadResult Parse(string name, ReadOnlySpan<byte> bytes)
    {
        string Refuse(string why) => $"replay {name}: {why}";
        if (bytes.Length > MaxFileBytes)
        {
            return ReplayReadResult.Refused(Refuse($"is too large to be a replay ({bytes.Length} bytes)"));
        }
        // The length is tested first; the slices and header reads below rely on at least 18 bytes
        // being there.
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
        {
            return ReplayReadResult.Refused(Refuse("is not a replay file"));
        }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
        {
            return ReplayReadResult.Refused(Refuse($"was made by another version of the game (format {version}, this game reads {Version})"));
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[6..]);
        var compressed = bytes[HeaderBytes..];
        // Catches a file cut short as well as one with bytes added. A negative length can't equal
        // a span's length, so it is refused here too.
        if (length != compressed.Length || BinaryPrimitives.ReadUInt64LittleEndian(bytes[10..]) != Checksum(compressed))
        {
            return ReplayReadResult.Refused(Refuse("is damaged (its length or hash does not match)"));
        }
        // A body that ends too early or doesn't inflate shows up as an exception from the readers
        // in Body; it becomes a refusal here, with the exception's message as the reason.
        try
        {
            return Body(Refuse, compressed.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            return ReplayReadResult.Refused(Refuse("is damaged (" + e.Message.TrimEnd('.') + ")"));
        }
    }

    private static ReplayReadResult Body(Func<string, string> refuse, byte[] compressed)
    {
        using var deflate = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var r = new BinaryReader(deflate);
        int level = r.ReadInt32();
        int bus = r.ReadInt32();
        int seed = r.ReadInt32();
        ulong print = r.ReadUInt64();
        float elapsed = r.ReadSingle();
        int count = r.ReadInt32();
        if (LevelSeed.Print(level) is not { } levelPrint)
        {
            return ReplayReadResult.Refused(refuse($"names a level the game does not have ({level})"));
        }
        if (bus < 1 || bus > BusCatalogue.Count)
        {
            return ReplayReadResult.Refused(refuse($"names a bus the game does not have ({bus})"));
        }
        // Both must match the game's own values for this level, as the recorded input only repeats
        // the run on the same road with the same chance.
        if (seed != LevelSeed.Of(level) || print != levelPrint)
        {
            return ReplayReadResult.Refused(refuse($"was driven on another version of level {level}"));
        }
        if (!float.IsFinite(elapsed) || elapsed < 0f || count < 1 || count > MaxFrames)
        {
            return ReplayReadResult.Refused(refuse("is damaged (its run's time or length is out of range)"));
        }
        // The count has been held to 1 to 216,000 by now, so a wild number in the file can't ask
        // for a huge list.
        var frames = new List<ReplayFrame>(count);
        var prev = default(ReplayFrame);
        for (int i = 0; i < count; i++)
        {
            var f = ReadFrame(r, prev);
            // Each frame is tested once its unchanged fields are filled in, and before the next
            // one builds on it, so the message names the first bad frame, counted from 1.
            if (Problem(f) is { } bad)
            {
                return ReplayReadResult.Refused(refuse($"is damaged (frame {i + 1}: {bad})"));
            }
            frames.Add(f);
            prev = f;
        }
        // After the last frame the stream must be at its end, where ReadByte gives -1.
        if (deflate.ReadByte() >= 0)
        {
            return ReplayReadResult.Refused(refuse("is damaged (there is more after its last frame)"));
        }
        return ReplayReadResult.Read(new Replay(level, bus, seed, print, frames, elapsed));
    }

    /// <summary>
    /// Writes the mask, then the changed groups in the order of their bits. A group is written
    /// whole if one of its fields changed: when only Steer differs, the mask is 64 and three floats
    /// follow, 13 bytes in all.
    /// </summary>
    private static void WriteFrame(BinaryWriter w, in ReplayFrame f, in ReplayFrame prev)
    {
        var a = f.Input;
        var b = prev.Input;
        byte mask = 0;
        if (f.Delta != prev.Delta) mask |= DeltaChanged;
        if (a.KeysLow != b.KeysLow || a.KeysHigh != b.KeysHigh) mask |= KeysChanged;
        if (a.Pad != b.Pad || a.GamepadConnected != b.GamepadConnected) mask |= PadChanged;
        if (a.Axes != b.Axes) mask |= AxesChanged;
        if (a.Pointer != b.Pointer || a.PointerDown != b.PointerDown || a.PointerTapped != b.PointerTapped) mask |= PointerChanged;
        if (a.Wheel != b.Wheel) mask |= WheelChanged;
        if (f.Race != prev.Race || f.Steer != prev.Steer || f.Handbrake != prev.Handbrake) mask |= HudChanged;
        w.Write(mask);
        if ((mask & DeltaChanged) != 0)
        {
            w.Write(f.Delta);
        }
        if ((mask & KeysChanged) != 0)
        {
            w.Write(a.KeysLow);
            w.Write(a.KeysHigh);
        }
        if ((mask & PadChanged) != 0)
        {
            w.Write(a.Pad);
            w.Write(a.GamepadConnected);
        }
        if ((mask & AxesChanged) != 0)
        {
            w.Write(a.Axes.LeftX);
            w.Write(a.Axes.LeftY);
            w.Write(a.Axes.RightX);
            w.Write(a.Axes.RightY);
            w.Write(a.Axes.LeftTrigger);
            w.Write(a.Axes.RightTrigger);
        }
        if ((mask & PointerChanged) != 0)
        {
            w.Write(a.Pointer.X);
            w.Write(a.Pointer.Y);
            // Bit 1 is down and bit 2 is tapped, so both together are stored as 3.
            w.Write((byte)((a.PointerDown ? 1 : 0) | (a.PointerTapped ? 2 : 0)));
        }
        if ((mask & WheelChanged) != 0)
        {
            w.Write(a.Wheel);
        }
        if ((mask & HudChanged) != 0)
        {
            w.Write(f.Race);
            w.Write(f.Steer);
            w.Write(f.Handbrake);
        }
    }

    private static ReplayFrame ReadFrame(BinaryReader r, in ReplayFrame prev)
    {
        byte mask = r.ReadByte();
        // The seven known flags add up to 127. A higher bit would announce data of unknown size,
        // and the rest of the body could not be read in step. Parse catches the exception.
        if (mask > 127)
        {
            throw new InvalidDataException("a frame has fields this format does not know");
        }
        var a = prev.Input;
        float delta = (mask & DeltaChanged) != 0 ? r.ReadSingle() : prev.Delta;
        ulong low = a.KeysLow, high = a.KeysHigh;
        if ((mask & KeysChanged) != 0)
        {
            low = r.ReadUInt64();
            high = r.ReadUInt64();
        }
        uint pad = a.Pad;
        bool connected = a.GamepadConnected;
        if ((mask & PadChanged) != 0)
        {
            pad = r.ReadUInt32();
            connected = r.ReadBoolean();
        }
        // C# evaluates arguments from left to right, so the six reads follow the order in which
        // WriteFrame wrote them.
        var axes = (mask & AxesChanged) != 0
            ? new GamepadAxes(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle())
            : a.Axes;
        var pointer = a.Pointer;
        bool down = a.PointerDown, tapped = a.PointerTapped;
        if ((mask & PointerChanged) != 0)
        {
            pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
            byte flags = r.ReadByte();
            down = (flags & 1) != 0;
            tapped = (flags & 2) != 0;
        }
        float wheel = (mask & WheelChanged) != 0 ? r.ReadSingle() : a.Wheel;
        float race = prev.Race, steer = prev.Steer, handbrake = prev.Handbrake;
        if ((mask & HudChanged) != 0)
        {
            race = r.ReadSingle();
            steer = r.ReadSingle();
            handbrake = r.ReadSingle();
        }
        return new ReplayFrame(delta, new InputFrame(low, high, pad, axes, pointer, down, tapped, wheel, connected), race, steer, handbrake);
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<GamepadButton>().Length;

    // What a frame of a real run can't hold: a stall longer than the game ever steps, keys it doesn't know, values off their scale.
    private static string? Problem(in ReplayFrame f)
    {
        var a = f.Input;
        // Written as a negation so that NaN, which fails both comparisons, is refused as well.
        // Zero is refused too, so a first frame that stores no time never passes.
        if (!(f.Delta > 0f && f.Delta <= 1f))
        {
            return "a frame's time is out of range";
        }
        // Bits at or above the number of keys must be clear. With 70 keys KeysLow may hold
        // anything and KeysHigh only its lowest 6 bits; with 50, KeysLow has 50 and KeysHigh must
        // be 0. The cases around 64 are needed because C# takes a 64-bit shift modulo 64: shifting
        // by 64 would shift by nothing and refuse any pressed key.
        if ((KeyCount < 64 ? a.KeysLow >> KeyCount : 0) != 0 || (KeyCount <= 64 ? a.KeysHigh : a.KeysHigh >> (KeyCount - 64)) != 0 || a.Pad >> PadCount != 0)
        {
            return "keys or buttons the game does not have";
        }
        var axes = a.Axes;
        if (!InRange(axes.LeftX) || !InRange(axes.LeftY) || !InRange(axes.RightX) || !InRange(axes.RightY) || !InRange(axes.LeftTrigger) || !InRange(axes.RightTrigger)
            || !InRange(f.Race) || !InRange(f.Steer) || !InRange(f.Handbrake))
        {
            return "a control's value is off its scale";
        }
        if (!float.IsFinite(a.Pointer.X) || !float.IsFinite(a.Pointer.Y) || MathF.Abs(a.Pointer.X) > 1e5f || MathF.Abs(a.Pointer.Y) > 1e5f || !float.IsFinite(a.Wheel) || MathF.Abs(a.Wheel) > 1e4f)
        {
            return "the pointer is out of range";
        }
        return null;
    }

    /// <summary>
    /// Both ends count as in range; NaN and infinities do not.
    /// </summary>
    private static bool InRange(float v) => float.IsFinite(v) && v >= -1f && v <= 1f;

    /// <summary>
    /// Used for writing and checking alike. Feeding the bytes in differently would make kept
    /// replays fail their check and part ghosts from their runs.
    /// </summary>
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
