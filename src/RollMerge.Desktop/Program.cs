using System.Globalization;
using System.Security.Cryptography;
using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Replay;
using RollMerge.Desktop.Settings;
using RollMerge.Game;
using RollMerge.Game.Content;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;

namespace RollMerge.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitStartFailed = 1;
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (parsed.options == null)
        {
            Console.Error.WriteLine("RollMerge: " + parsed.error);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitBadArguments;
        }

        // The game leaves the working folder while its window is open: every path is a full one first.
        LaunchOptions o;
        string dataDir;
        try
        {
            string working = Directory.GetCurrentDirectory();
            o = parsed.options.AbsoluteFrom(working);
            dataDir = Path.GetFullPath(o.dataDirectory ?? CommandLine.DefaultDataDirectory(), working);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"RollMerge: cannot tell where the paths given lead: {FirstLine(ex.Message)}");
            return ExitBadArguments;
        }
        string contentDir = Path.Combine(AppContext.BaseDirectory, "content");

        // A replay is checked whole before anything is written; it plays in a folder of its own.
        string? unplayable = null;
        var replay = o.replayPath == null ? null : ReplaySetup.Load(o.replayPath, contentDir, out unplayable);
        if (unplayable != null)
        {
            Console.Error.WriteLine("RollMerge: " + unplayable);
            return ExitBadArguments;
        }
        if (!o.headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("RollMerge: cannot open a window: " + noDisplay);
            return ExitStartFailed;
        }
        if (replay != null)
        {
            if (ReplaySetup.Folder(o.dataDirectory, replay, out unplayable) is not { } folder)
            {
                Console.Error.WriteLine("RollMerge: " + unplayable);
                return ExitBadArguments;
            }
            dataDir = folder;
            if (o.dataDirectory == null) Console.Out.WriteLine("replay data folder " + dataDir);
        }
        ulong seed = replay?.seed ?? o.seed ?? RandomSeed();
        if (o.seed == null && replay == null) Console.Out.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));

        bool dataDirReported = !PrepareDataDirectory(dataDir);

        // A recording starts from the files as the game is about to read them.
        string? noRecord = null;
        using var recordOutput = o.recordPath == null ? null
            : ReplaySetup.StartRecording(o.recordPath, seed, contentDir, dataDirReported ? null : dataDir, out noRecord);
        if (noRecord != null)
        {
            Console.Error.WriteLine("RollMerge: " + noRecord);
            return ExitStartFailed;
        }
        var recorder = recordOutput?.recorder;

        // The desktop's own settings; without a data folder they last as long as the run.
        var settings = DesktopSettingsFile.Open(dataDirReported ? null : dataDir, static line => Console.Error.WriteLine("RollMerge: " + line));
        // The sounds render on a thread of their own while the content loads and the window opens;
        // without an audio device the game says so once, makes no sounds and plays on silently.
        // A headless replay has no one to hear it.
        using var sound = replay != null && o.headless ? null
            : new GameSound(GameAudio.Open(static () => SoundBank.Start(keepEffects: false), Console.Out), o.echoEvents ? static line => Console.Out.WriteLine(line) : null);

        var log = new LogSink { Forward = static line => Console.Out.WriteLine(line) };
        GameSession session;
        try
        {
            // Analytics, SDK start-ups and haptics go to the session file in the data directory, when there is one;
            // with --echo-events the events, vibrations and the moments a player sees are printed as well.
            var options = new GameOptions(contentDir, dataDir, seed)
            {
                wallClock = new SystemWallClock(),
                sessionFile = !dataDirReported,
                analyticsEcho = o.echoEvents ? new EchoAnalyticsSdk() : null,
                hapticsEcho = o.echoEvents ? new EchoHapticsSdk() : null,
                hostSwitches = HostSwitches.For(settings),
                sound = sound,
                undo = () => settings.settings.Get(DesktopSettings.Undo),
            };
            session = new GameSession(options, log);
            if (o.echoEvents) HubEcho.Attach(session.events);
        }
        catch (ContentException ex)
        {
            // Broken content is the player's to fix: one clear line, never a stack trace.
            Console.Error.WriteLine($"RollMerge: bad content: {FirstLine(ex.Message)}");
            return ExitStartFailed;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"RollMerge: cannot start: {FirstLine(ex.Message)}");
            return ExitStartFailed;
        }
        // The line above already told the player; the game's own save log would say it again.
        if (dataDirReported) session.saves.faults.MarkReported(SaveFaultLog.DataDirectoryCause);
        var seam = new GameSeam(session, recorder);
        if (replay != null && o.headless) return HeadlessReplay.Run(replay, seam, Console.Out, Console.Error);

        // Raylib's own F12 captures land in the folder the window opens in: make that one of ours.
        using var capture = CaptureFolder.Enter([Path.GetTempPath(), dataDir], out string? noCapture);
        if (capture == null)
            Console.Error.WriteLine($"RollMerge: no private folder for the window ({noCapture}); F12 may also leave a screenshot in the working folder");
        using var host = new DesktopHost(seam, o, settings, capture, sound, replay);
        int exit = host.Run();
        if (replay != null) return ReplayEnd.Report(host.playback!, dataDir, exit, Console.Out, Console.Error);
        if ((recorder?.failure ?? recordOutput?.Commit()) is { } unsaved)
        {
            Console.Error.WriteLine("RollMerge: " + unsaved);
            return ExitStartFailed;
        }
        if (recorder != null) Console.Out.WriteLine($"replay {o.recordPath} ({recorder.frames} frames)");
        return exit;
    }

    private static ulong RandomSeed()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToUInt64(bytes);
    }

    /// <summary>
    /// Creates the data directory if it can; false (with one line on stderr) when it cannot. The game
    /// still runs, and its saves then fail quietly for this cause.
    /// </summary>
    private static bool PrepareDataDirectory(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"RollMerge: cannot create the data directory '{dir}' ({FirstLine(ex.Message)}); progress will not be saved and the session is not recorded");
            return false;
        }
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOfAny(['\r', '\n']);
        return nl < 0 ? text : text[..nl];
    }
}

/// <summary>The machine's clock, handed to the game for time stamps.</summary>
internal sealed class SystemWallClock : RollMerge.Game.Platform.IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
