using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop.Replay;

/// <summary>A save file as the recorded game found it at its start: its bytes, or none when there was no file.</summary>
public sealed record InitialSave(string name, byte[]? bytes);

/// <summary>What one line of a replay's frames tells the game.</summary>
public enum EntryKind : byte
{
    /// <summary>The window's view changed: the part of the canvas it shows, and its size in pixels.</summary>
    View,

    /// <summary>The window went to the background: the game's own pause step (it saves).</summary>
    Away,

    /// <summary>The window came back.</summary>
    Back,

    /// <summary>The input the coming frames read, from the next frame on.</summary>
    Input,

    /// <summary>One frame stepped, or several in a row with the same length and nothing else between.</summary>
    Frames,

    /// <summary>What the simulated ad network told the game in the frame before: checked as the replay plays.</summary>
    Ad,
}

/// <summary>One entry of a replay, with the line it was read from (0 for one being written).</summary>
public readonly record struct ReplayEntry(EntryKind kind, int line)
{
    public Vector4 area { get; init; }
    public Vector2 screen { get; init; }
    public InputFrame input { get; init; }
    public int frame { get; init; }
    public float seconds { get; init; }
    public int count { get; init; }
    public string? text { get; init; }
}

/// <summary>How the recorded game ended: after so many frames, with these save files (their SHA-256, or none).</summary>
public sealed record RecordedEnd(int frames, string? gameDataSha256, string? levelDataSha256);

/// <summary>
/// A recorded game: the seed, the build and content it was played with, the save files it started
/// from, and every frame's input, in the order the game read them.
/// </summary>
public sealed record Recording(ulong seed, GameFingerprint fingerprint, IReadOnlyList<InitialSave> saves, IReadOnlyList<ReplayEntry> entries, RecordedEnd end);
