using System.Numerics;

namespace Busline.Engine.Core;

/// <summary>
/// A 64-bit running hash (FNV-1a) over the exact bits of what is fed to it, so two runs that differ by one
/// float's last bit hash differently. Used to prove that a run repeats itself.
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : Offset;

    public void Add(ulong bits)
    {
        if (!_started)
        {
            _value = Offset;
            _started = true;
        }
        for (int i = 0; i < 8; i++)
        {
            _value ^= (bits >> (i * 8)) & 0xFF;
            _value *= Prime;
        }
    }

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
}
