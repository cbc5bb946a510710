namespace RollMerge.Game.Save;

/// <summary>
/// The game record: progress, settings and item counts. Field order is the order in the save file,
/// so fields must not be reordered; fields nothing reads are still kept so a loaded value survives every save.
/// </summary>
public sealed class GameData : ISaveRecord<GameData>
{
    public int level;
    public int subLevel;
    public int coins;
    public int highScore;
    public int gameStarts;
    public bool rateUsWasMade;
    public float rateUsTimestamp;
    public bool noAdsPurchased;
    public float purchaseNoAdsTimestamp;
    public bool settingsVibration = true;
    public bool settingsSounds = true;
    public bool settingsMusic = true;
    public bool show64;
    public bool show128;
    public bool show256;
    public int fireNumber;
    public int itemBombs;
    public int itemRainbow;
    public int itemMagnet;
    public bool tutorialCompleted;
    public int tutorialStep;

    /// <summary>A record of the same values that changes apart from this one.</summary>
    public GameData Copy() => (GameData)MemberwiseClone();

    static byte[] ISaveRecord<GameData>.Encode(GameData record) => GameDataCodec.Encode(record);

    static bool ISaveRecord<GameData>.TryDecode(ReadOnlySpan<byte> data, out GameData record) =>
        GameDataCodec.TryDecode(data, out record);
}
