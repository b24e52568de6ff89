using System.Runtime.CompilerServices;
using Busline.Engine.Storage;

namespace Busline.Game.Options;

/// <summary>
/// The input of one device bound to each of its actions, kept with the options under a key per action. One input
/// serves one action, unless <see cref="Shares"/> lets two hold it; an input the menus keep is refused, save an
/// action's own default. A file edited by hand that breaks these rules is settled as it is read, never refused.
/// </summary>
/// <typeparam name="TAction">The actions, numbered from 0 in the order the options page lists them.</typeparam>
/// <typeparam name="TInput">The device's keys or buttons.</typeparam>
public abstract class Bindings<TAction, TInput>
    where TAction : struct, Enum
    where TInput : struct, Enum
{
    public static readonly IReadOnlyList<TAction> Actions = Enum.GetValues<TAction>();

    private readonly GameOptions _options;
    private readonly IntKey[] _keys;
    private readonly TInput[] _reserved;
    private readonly int _none;
    private readonly int[] _bound = new int[Actions.Count];
    private int _readVersion = -1;

    /// <param name="storePrefix">The options keys' common start ("options.key."), the action's name follows it.</param>
    /// <param name="reserved">Inputs no action may take but as its default: the menus'.</param>
    /// <param name="none">The number that stands for no input at all.</param>
    protected Bindings(GameOptions options, string storePrefix, TInput[] reserved, int none)
    {
        _options = options;
        _reserved = reserved;
        _none = none;
        _keys = new IntKey[Actions.Count];
        for (int a = 0; a < Actions.Count; a++)
        {
            _keys[a] = new IntKey(storePrefix + Actions[a], Number(DefaultOf(Actions[a])));
        }
    }

    /// <summary>The input an action has until the player moves it.</summary>
    protected abstract TInput DefaultOf(TAction action);

    /// <summary>The action as the options page names it.</summary>
    protected abstract string NameOf(TAction action);

    /// <summary>The input as its cap or print reads.</summary>
    protected abstract string LabelOf(TInput input);

    /// <summary>Who keeps the reserved inputs, as a refusal says ("the menus").</summary>
    protected abstract string ReservedFor { get; }

    /// <summary>Whether two actions may hold one input.</summary>
    protected virtual bool Shares(TAction a, TAction b) => false;

    /// <summary>The number of the input bound to an action now, or the none number (read without allocating, for every frame).</summary>
    protected int Bound(TAction action)
    {
        if (_readVersion != _options.Version)
        {
            Reload();
        }
        return _bound[Index(action)];
    }

    /// <summary>Binds an input to an action; false, and nothing changes, when the menus keep it or another action holds it.</summary>
    public bool TryBind(TAction action, TInput input, out string refusal)
    {
        refusal = "";
        if (!Allowed(action, input))
        {
            refusal = $"{LabelOf(input)} is kept for {ReservedFor}";
            return false;
        }
        int wanted = Number(input);
        for (int i = 0; i < Actions.Count; i++)
        {
            var other = Actions[i];
            if (Index(other) != Index(action) && Bound(other) == wanted && !Shares(action, other))
            {
                refusal = $"{LabelOf(input)} already does {NameOf(other)}";
                return false;
            }
        }
        _options.SetInt(_keys[Index(action)].Name, wanted);
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var key in _keys)
        {
            _options.SetInt(key.Name, key.Default);
        }
    }

    private bool Allowed(TAction action, TInput input) =>
        Enum.IsDefined(input) && (Array.IndexOf(_reserved, input) < 0 || Number(input) == Number(DefaultOf(action)));

    private void Reload()
    {
        for (int a = 0; a < Actions.Count; a++)
        {
            var key = _keys[a];
            int stored = _options.GetInt(key.Name, key.Default);
            _bound[a] = Allowed(Actions[a], Input(stored)) ? stored : key.Default;
        }
        Settle();
        _readVersion = _options.Version;
    }

    /// <summary>
    /// A file edited by hand may give one input to two actions that can't share it: the earlier keeps it, the
    /// later goes back to its default where that is free, or to none.
    /// </summary>
    private void Settle()
    {
        for (int i = 0; i < _bound.Length; i++)
        {
            if (_bound[i] == _none || !HeldBefore(i))
            {
                continue;
            }
            int fallback = _keys[i].Default;
            _bound[i] = _none;
            if (!HeldElsewhere(i, fallback))
            {
                _bound[i] = fallback;
            }
        }
    }

    private bool HeldBefore(int at)
    {
        for (int j = 0; j < at; j++)
        {
            if (_bound[j] == _bound[at] && !Shares(Actions[at], Actions[j]))
            {
                return true;
            }
        }
        return false;
    }

    private bool HeldElsewhere(int at, int input)
    {
        for (int j = 0; j < _bound.Length; j++)
        {
            if (j != at && _bound[j] == input && input != _none && !Shares(Actions[at], Actions[j]))
            {
                return true;
            }
        }
        return false;
    }

    // Both enums are plain ints underneath; the casts cost nothing and box nothing.
    private static int Index(TAction action) => Unsafe.BitCast<TAction, int>(action);

    private static int Number(TInput input) => Unsafe.BitCast<TInput, int>(input);

    private static TInput Input(int number) => Unsafe.BitCast<int, TInput>(number);
}
