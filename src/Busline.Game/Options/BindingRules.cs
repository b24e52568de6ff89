namespace Busline.Game.Options;

/// <summary>What the keyboard's and the pad's bindings share: settling a file that gives one input to two actions.</summary>
internal static class BindingRules
{
    /// <summary>
    /// A file edited by hand may give one input to two actions that can't share it: the earlier keeps it, the
    /// later goes back to its default where that is free, or to <paramref name="none"/>.
    /// </summary>
    public static void Settle(int[] bound, Func<int, int> defaultOf, Func<int, int, bool> canShare, int none)
    {
        for (int i = 0; i < bound.Length; i++)
        {
            if (bound[i] == none || !HeldBefore(bound, i, canShare))
            {
                continue;
            }
            int fallback = defaultOf(i);
            bound[i] = none;
            if (!Clashes(bound, i, fallback, canShare, none))
            {
                bound[i] = fallback;
            }
        }
    }

    private static bool HeldBefore(int[] bound, int at, Func<int, int, bool> canShare)
    {
        for (int j = 0; j < at; j++)
        {
            if (bound[j] == bound[at] && !canShare(at, j))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether another action than <paramref name="at"/> holds <paramref name="input"/> in a way it can't share.</summary>
    public static bool Clashes(int[] bound, int at, int input, Func<int, int, bool> canShare, int none)
    {
        for (int j = 0; j < bound.Length; j++)
        {
            if (j != at && bound[j] == input && input != none && !canShare(at, j))
            {
                return true;
            }
        }
        return false;
    }
}
