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

/// <summary>
/// One entry of a replay and the line it was read from: frames with their first number, length and
/// count; a view, an input or an ad notice by its place in the recording's list of them. Small, so
/// that a replay of hours takes little memory.
/// </summary>
public readonly record struct ReplayEntry(EntryKind kind, int line)
{
    public int frame { get; init; }
    public float seconds { get; init; }
    public int count { get; init; }
    public int payload { get; init; }
}

/// <summary>A view of the canvas: the part the window shows, the window's size in pixels and the display's scale.</summary>
public readonly record struct RecordedView(Vector4 area, Vector2 screen, float displayScale);

/// <summary>How the recorded game ended: after so many frames, with these save files (their SHA-256, or none).</summary>
public sealed record RecordedEnd(int frames, string? gameDataSha256, string? levelDataSha256);

/// <summary>
/// A recorded game: the seed, the build and content it was played with, the save files it started
/// from, and every frame's input, in the order the game read them.
/// </summary>
public sealed record Recording(ulong seed, GameFingerprint fingerprint, IReadOnlyList<InitialSave> saves, IReadOnlyList<ReplayEntry> entries, RecordedEnd end)
{
    public IReadOnlyList<RecordedView> views { get; init; } = [];
    public IReadOnlyList<InputFrame> inputs { get; init; } = [];
    public IReadOnlyList<string> notices { get; init; } = [];
}
