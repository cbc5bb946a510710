using RollMerge.Game.Services;

namespace RollMerge.Desktop.Replay;

/// <summary>What a replay needs before its game is made: the file read and checked, and a data folder of its own.</summary>
public static class ReplaySetup
{
    /// <summary>Files of a game already played; a replay never writes over them.</summary>
    private static readonly string[] GameFiles = [.. ReplayFormat.StartingFiles, SessionFile.FILE_NAME];

    /// <summary>
    /// The recording in <paramref name="path"/>, or null with the reason it cannot be played here:
    /// the file's fault and line, or what differs from this build and <paramref name="contentDirectory"/>.
    /// </summary>
    public static Recording? Load(string path, string contentDirectory, out string? failure)
    {
        failure = null;
        Recording recording;
        try
        {
            recording = ReplayReader.Read(path);
        }
        catch (ReplayFileException e)
        {
            failure = $"replay '{path}': {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"cannot read the replay '{path}': {e.Message}";
            return null;
        }
        GameFingerprint ours;
        try
        {
            ours = GameFingerprint.Of(contentDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"cannot read the game's content to check the replay against it: {e.Message}";
            return null;
        }
        if (ours.Difference(recording.fingerprint) is { } difference)
        {
            failure = $"replay '{path}' cannot be played by this game: {difference}";
            return null;
        }
        return recording;
    }

    /// <summary>
    /// The file a game is recorded into, its header written: the seed, this build and the content in
    /// <paramref name="contentDirectory"/>, and the files in <paramref name="dataDirectory"/> (none when
    /// there is no data folder). Null with the reason when the file cannot be made or the content read.
    /// </summary>
    public static ReplayOutput? StartRecording(string path, ulong seed, string contentDirectory, string? dataDirectory, out string? failure)
    {
        GameFingerprint fingerprint;
        try
        {
            fingerprint = GameFingerprint.Of(contentDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"cannot record a replay: the game's content cannot be read ({e.Message})";
            return null;
        }
        var output = ReplayOutput.Create(path, out failure);
        if (output == null) return null;
        output.recorder = new ReplayRecorder(output.writer, seed, fingerprint, SaveFiles.Read(dataDirectory));
        return output;
    }

    /// <summary>
    /// The data folder the replay plays in, holding the recorded starting files: <paramref name="asked"/>,
    /// which must hold no game yet, or a new temporary folder. Null with the reason when there is none.
    /// </summary>
    public static string? Folder(string? asked, Recording recording, out string? failure)
    {
        failure = null;
        try
        {
            string dir = asked ?? Path.Combine(Path.GetTempPath(), "rollmerge-replay-" + Path.GetRandomFileName().Replace(".", "", StringComparison.Ordinal));
            Directory.CreateDirectory(dir);
            foreach (string name in GameFiles)
            {
                if (!File.Exists(Path.Combine(dir, name))) continue;
                failure = $"the data folder '{dir}' already holds a game ({name}); a replay starts from its own saves and never writes over a game: give an empty or new folder";
                return null;
            }
            SaveFiles.Write(dir, recording.saves);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = $"cannot prepare the replay's data folder: {e.Message}";
            return null;
        }
    }
}
