namespace RollMerge.Game.Save;

/// <summary>The snapshot of a running level: its cubes in grid scan order, the hero and the level's counters.</summary>
public sealed class LevelData : ISaveRecord<LevelData>
{
    public List<CubeData> cubes = new();
    public int heroNumber;
    public int heroPow;
    public int heroX;
    public int heroY;
    public int collapseCount;
    public int score;

    static byte[] ISaveRecord<LevelData>.Encode(LevelData record) => LevelDataCodec.Encode(record);

    static bool ISaveRecord<LevelData>.TryDecode(ReadOnlySpan<byte> data, out LevelData record) =>
        LevelDataCodec.TryDecode(data, out record);
}
