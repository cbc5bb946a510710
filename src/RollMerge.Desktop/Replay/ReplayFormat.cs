using System.Globalization;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;

namespace RollMerge.Desktop.Replay;

/// <summary>
/// The words of a replay file, shared by its writer and its reader. One entry a line, words split
/// by single spaces, ASCII only:
/// <code>
/// rollmerge-replay 1
/// seed 42
/// rules 0f3c…                      the game library's build
/// content game.cfg 9b1e…           every content file's SHA-256
/// save gameData.dat none           the files the game starts from, in base64
/// save levelData.dat AAEAAAD/…
/// save desktop.cfg none
/// frames
/// view 0 0 1080 1920 540 960 1     the visible canvas (x y width height), the window's pixels, the display's scale
/// away / back                      the window went to the background, came back
/// input held=W pressed=W pointer=down+pressed at=540,960
/// 1 0.016666668                    frame 1 and its seconds
/// 2 0.016666668 *30                frames 2 to 31, the same length, nothing else between
/// ad rewarded-loaded               what the ad network said in the frame before (checked)
/// end 31 SHA|none SHA|none         frames in all, the save files at the end
/// </code>
/// A line beginning with # is a note. Keys are written by their names in <see cref="Key"/>, so a new
/// key needs nothing here.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "rollmerge-replay";
    public const int Version = 1;

    public const string DataSave = "gameData.dat";
    public const string LevelSave = "levelData.dat";

    /// <summary>The two save files, whose bytes a replay must end with.</summary>
    public static readonly string[] SaveNames = { DataSave, LevelSave };

    /// <summary>
    /// The files of the data folder a game starts from, in the order the header lists them: the two
    /// saves, and the desktop's own settings, which may hold a choice that changes play.
    /// </summary>
    public static readonly string[] StartingFiles = { DataSave, LevelSave, Settings.DesktopSettings.FileName };

    /// <summary>A longer replay is not one a game of ours wrote (some thirty hours of play in the window).</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The longest line but a save's.</summary>
    public const int MaxLineChars = 1024;

    /// <summary>A save line holds a save file of at most the size the game reads, in base64.</summary>
    public const int MaxSaveLineChars = 64 + (SaveControllerAbstract<GameData>.MaxFileBytes + 2) / 3 * 4;

    /// <summary>The most frames a replay may hold: some 46 hours at 60 frames a second.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>The most entries (lines but the header's), so that what a replay takes in memory is bounded too.</summary>
    public const int MaxEntries = 8_000_000;

    /// <summary>The longest frame a replay may step; the game's clock counts at most a quarter of a second of it anyway.</summary>
    public const float MaxFrameSeconds = 3600f;

    public const string NoKeys = "none";
    public const string PointerUp = "up";

    private static readonly string[] KeyNames = BuildKeyNames();

    private static string[] BuildKeyNames()
    {
        var names = new string[64];
        foreach (var key in Enum.GetValues<Key>()) names[(int)key] = key.ToString();
        return names;
    }

    /// <summary>Writes the keys of <paramref name="bits"/> by name, joined with '+', or "none".</summary>
    public static void WriteKeys(TextWriter w, ulong bits)
    {
        if (bits == 0)
        {
            w.Write(NoKeys);
            return;
        }
        bool first = true;
        for (int i = 0; i < 64; i++)
        {
            if ((bits & (1ul << i)) == 0) continue;
            if (!first) w.Write('+');
            w.Write(KeyNames[i] ?? i.ToString(CultureInfo.InvariantCulture));
            first = false;
        }
    }

    /// <summary>Reads what <see cref="WriteKeys"/> wrote; the unknown name when one is not a key of this game.</summary>
    public static bool TryReadKeys(string text, out ulong bits, out string? unknown)
    {
        bits = 0;
        unknown = null;
        if (text == NoKeys) return true;
        foreach (string name in text.Split('+'))
        {
            int at = Array.IndexOf(KeyNames, name);
            if (at < 0)
            {
                unknown = name;
                return false;
            }
            bits |= 1ul << at;
        }
        return true;
    }

    public static void WritePointer(TextWriter w, PointerFlags p)
    {
        if ((p & PointerFlags.Down) != 0) w.Write("down");
        else w.Write(PointerUp);
        if ((p & PointerFlags.Pressed) != 0) w.Write("+pressed");
        if ((p & PointerFlags.Released) != 0) w.Write("+released");
    }

    public static bool TryReadPointer(string text, out PointerFlags p)
    {
        p = 0;
        string[] parts = text.Split('+');
        if (parts[0] == "down") p |= PointerFlags.Down;
        else if (parts[0] != PointerUp) return false;
        for (int i = 1; i < parts.Length; i++)
        {
            var flag = parts[i] switch { "pressed" => PointerFlags.Pressed, "released" => PointerFlags.Released, _ => (PointerFlags)0 };
            if (flag == 0 || (p & flag) != 0) return false;
            p |= flag;
        }
        return true;
    }
}
