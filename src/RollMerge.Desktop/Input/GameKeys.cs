using RollMerge.Game.Platform;

namespace RollMerge.Desktop.Input;

/// <summary>
/// A set of the game's keys, one bit each: what the keyboard and each gamepad hold in a frame,
/// joined before the game is told, so that no device's release cancels another's hold.
/// </summary>
public readonly record struct GameKeys(ulong bits)
{
    public static GameKeys None => default;

    public static GameKeys Of(Key key) => new(1ul << (int)key);

    public bool Has(Key key) => (bits & (1ul << (int)key)) != 0;

    public bool IsEmpty => bits == 0;

    public GameKeys With(Key key, bool held = true) => held ? new GameKeys(bits | Of(key).bits) : this;

    public static GameKeys operator |(GameKeys a, GameKeys b) => new(a.bits | b.bits);

    public static GameKeys operator &(GameKeys a, GameKeys b) => new(a.bits & b.bits);

    public static GameKeys operator ~(GameKeys a) => new(~a.bits);

    public override string ToString()
    {
        var names = new List<string>();
        foreach (var key in Enum.GetValues<Key>())
            if (Has(key)) names.Add(key.ToString());
        return names.Count == 0 ? "none" : string.Join("+", names);
    }
}
