namespace Busline.Game.State;

/// <summary>
/// Sums for cash and counters kept in 32-bit keys: they stop at the limit instead of wrapping, so a reward
/// paid on top of a huge balance never turns it into a debt.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
