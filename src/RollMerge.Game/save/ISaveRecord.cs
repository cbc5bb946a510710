namespace RollMerge.Game.Save;

/// <summary>
/// A record the file saver can store: it knows its own byte form, and <c>new()</c> gives its defaults.
/// </summary>
public interface ISaveRecord<TSelf> where TSelf : class, ISaveRecord<TSelf>, new()
{
    static abstract byte[] Encode(TSelf record);

    /// <summary>Never throws; false (and a default record) for anything that is not a readable file.</summary>
    static abstract bool TryDecode(ReadOnlySpan<byte> data, out TSelf record);
}
