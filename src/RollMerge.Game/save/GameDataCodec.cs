/*
 * Turns a GameData record into a binary object-graph stream and back. Encoding writes a header, a
 * library record, one class record that lists member names and type codes, the bare values in that
 * same order, and an end record. Decoding has NrbfDocument parse and check the whole stream, then
 * looks the root object's members up by name. Both directions share the MemberNames table, so its
 * order, the type codes, the writes and the decoder's indexes must change together.
 */
using System.Buffers;

namespace RollMerge.Game.Save;

/// <summary>The byte form of the game record file.</summary>
public static class GameDataCodec
{
    private static readonly byte[][] MemberNames =
    {
        "level"u8.ToArray(), "subLevel"u8.ToArray(), "coins"u8.ToArray(), "highScore"u8.ToArray(),
        "gameStarts"u8.ToArray(), "rateUsWasMade"u8.ToArray(), "rateUsTimestamp"u8.ToArray(),
        "noAdsPurchased"u8.ToArray(), "purchaseNoAdsTimestamp"u8.ToArray(), "settingsVibration"u8.ToArray(),
        "settingsSounds"u8.ToArray(), "settingsMusic"u8.ToArray(), "show64"u8.ToArray(), "show128"u8.ToArray(),
        "show256"u8.ToArray(), "fireNumber"u8.ToArray(), "itemBombs"u8.ToArray(), "itemRainbow"u8.ToArray(),
        "itemMagnet"u8.ToArray(), "tutorialCompleted"u8.ToArray(), "tutorialStep"u8.ToArray(),
    };

    /// <summary>
    /// One code per entry of MemberNames, in step with it: 8 is Int32, 1 is Boolean, 11 is Single.
    /// Index 6, for example, pairs rateUsTimestamp with 11.
    /// </summary>
    private static ReadOnlySpan<byte> PrimitiveTypes => [8, 8, 8, 8, 8, 1, 11, 1, 11, 1, 1, 1, 1, 1, 1, 8, 8, 8, 8, 1, 8];

    private static ReadOnlySpan<byte> ClassName => "GameData"u8;

    public static byte[] Encode(GameData record)
    {
        // 512 is only the starting capacity; the buffer grows if the stream needs more.
        var buffer = new ArrayBufferWriter<byte>(512);
        Encode(record, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Appends the file's bytes to <paramref name="output"/>, which may be reused between saves.</summary>
    public static void Encode(GameData record, IBufferWriter<byte> output)
    {
        // Checked before the first write, so a null record leaves the output untouched.
        ArgumentNullException.ThrowIfNull(record);
        var w = new NrbfWriter(output);
        w.Header();
        w.Library();
        w.PrimitiveClass(1, ClassName, MemberNames, PrimitiveTypes);
        // Values carry no name or tag, so position alone ties them to the members: ten Int32, nine
        // Boolean and two Single make 57 bytes. Swapping two writes of one type, such as coins and
        // highScore, would still decode, but with the values exchanged.
        w.Int32(record.level);
        w.Int32(record.subLevel);
        w.Int32(record.coins);
        w.Int32(record.highScore);
        w.Int32(record.gameStarts);
        w.Boolean(record.rateUsWasMade);
        w.Single(record.rateUsTimestamp);
        w.Boolean(record.noAdsPurchased);
        w.Single(record.purchaseNoAdsTimestamp);
        w.Boolean(record.settingsVibration);
        w.Boolean(record.settingsSounds);
        w.Boolean(record.settingsMusic);
        w.Boolean(record.show64);
        w.Boolean(record.show128);
        w.Boolean(record.show256);
        w.Int32(record.fireNumber);
        w.Int32(record.itemBombs);
        w.Int32(record.itemRainbow);
        w.Int32(record.itemMagnet);
        w.Boolean(record.tutorialCompleted);
        w.Int32(record.tutorialStep);
        // The reader stops at this record and refuses input with bytes after it, so a reused
        // buffer must be cleared between saves.
        w.End();
    }

    /// <summary>
    /// Reads a game record file. Never throws: on any fault returns false and a default record.
    /// Every one of the 21 fields must be present with its type; their order may differ.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out GameData record)
    {
        record = new GameData();
        if (!NrbfDocument.TryRead(data, out NrbfDocument doc) || !doc.TryGetClass(doc.RootId, ClassName, out int o, out int l)) return false;

        // Filled separately, because a failed lookup part way through leaves earlier fields
        // already set.
        var r = new GameData();
        byte[][] n = MemberNames;
        // The number is the position tried first; on a mismatch the lookup scans the layout for
        // the name.
        bool ok =
            doc.TryGetInt32(o, l, n[0], 0, out r.level) &&
            doc.TryGetInt32(o, l, n[1], 1, out r.subLevel) &&
            doc.TryGetInt32(o, l, n[2], 2, out r.coins) &&
            doc.TryGetInt32(o, l, n[3], 3, out r.highScore) &&
            doc.TryGetInt32(o, l, n[4], 4, out r.gameStarts) &&
            doc.TryGetBoolean(o, l, n[5], 5, out r.rateUsWasMade) &&
            doc.TryGetSingle(o, l, n[6], 6, out r.rateUsTimestamp) &&
            doc.TryGetBoolean(o, l, n[7], 7, out r.noAdsPurchased) &&
            doc.TryGetSingle(o, l, n[8], 8, out r.purchaseNoAdsTimestamp) &&
            doc.TryGetBoolean(o, l, n[9], 9, out r.settingsVibration) &&
            doc.TryGetBoolean(o, l, n[10], 10, out r.settingsSounds) &&
            doc.TryGetBoolean(o, l, n[11], 11, out r.settingsMusic) &&
            doc.TryGetBoolean(o, l, n[12], 12, out r.show64) &&
            doc.TryGetBoolean(o, l, n[13], 13, out r.show128) &&
            doc.TryGetBoolean(o, l, n[14], 14, out r.show256) &&
            doc.TryGetInt32(o, l, n[15], 15, out r.fireNumber) &&
            doc.TryGetInt32(o, l, n[16], 16, out r.itemBombs) &&
            doc.TryGetInt32(o, l, n[17], 17, out r.itemRainbow) &&
            doc.TryGetInt32(o, l, n[18], 18, out r.itemMagnet) &&
            doc.TryGetBoolean(o, l, n[19], 19, out r.tutorialCompleted) &&
            doc.TryGetInt32(o, l, n[20], 20, out r.tutorialStep);
        if (!ok) return false;
        record = r;
        return true;
    }
}
