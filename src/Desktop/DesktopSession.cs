using KittenRescue.Desktop.Audio;
using KittenRescue.Desktop.Ui;
using KittenRescue.Game.Audio;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop;

/// <summary>
/// One run of the program around the window: works out the file locations, opens the size-capped log file, hands the
/// window its settings file (where it remembers its size, place and mode), and
/// turns an exception that escapes the game into a crash report (exit code 1) instead of a bare stack trace.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private const long LogCapBytes = 1024 * 1024;

    /// <summary>Pieces of music kept made: a level's three (the house, danger and chase music), so play never waits
    /// for one after its first time, while the menu's piece and the sad one are let go in play.</summary>
    public const int MusicPiecesHeld = 3;
    private readonly ProgramOptions _options;
    private readonly GameWindowHooks? _hooks;
    private readonly FileLogSink? _fileLog;
    private readonly ConsoleLogSink _consoleLog;
    private readonly CrashReporter _crashes;

    public DesktopSession(ProgramOptions options, GameWindowHooks? hooks = null)
    {
        _options = options;
        _hooks = hooks;
        // Before the first scene asks for a clip, which starts the shared catalogue.
        GameSoundCatalogue.MusicHeld = MusicPiecesHeld;
        Paths = DesktopPaths.ForThisUser(options.DataDirectory);
        var clock = TimeProvider.System;
        _consoleLog = new ConsoleLogSink(options.Verbose);
        Log.AddSink(_consoleLog);
        try
        {
            _fileLog = new FileLogSink(Path.Combine(Paths.StateDirectory, "kitten-rescue.log"), LogCapBytes, clock);
            Log.AddSink(_fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: cannot write to {Paths.StateDirectory} ({e.Message})");
        }
        _crashes = new CrashReporter(Paths.StateDirectory, clock, Program.Version);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    public DesktopPaths Paths { get; }

    public int Run()
    {
        Log.Info($"Kitten Rescue {Program.Version} starting; saves in {Paths.DataDirectory}, logs in {Paths.StateDirectory}");
        try
        {
            // A program that drives the frames itself (the drawing benchmark) wants the same window every run and
            // leaves the player's settings alone.
            var settings = _hooks?.Drive is null ? new DesktopSettingsFile(Paths.DesktopSettingsFile) : null;
            using var window = new GameWindow(_options, Paths, _crashes, _hooks, settings);
            // The painter and the audio device need the open window; they are made on the first frame and released
            // before the window closes.
            UiPainter? painter = null;
            DesktopAudio? audio = null;
            // The audio device opens after the first frame has been drawn, and the sounds start being synthesised on
            // worker threads then, so neither holds up the window or the first picture.
            window.AfterSimulation = runtime =>
            {
                if (audio is null)
                {
                    // Not before the first picture is on screen: synthesis threads would compete with drawing it.
                    if (window.FrameCount < 1) return;
                    _ = GameSoundCatalogue.Shared;
                    audio = DesktopAudio.Open();
                }
                audio.Update(runtime);
            };
            window.DrawOverlay = (runtime, _, _) => (painter ??= new UiPainter()).Draw(runtime);
            try
            {
                return window.Run();
            }
            finally
            {
                painter?.Dispose();
                audio?.Dispose();
            }
        }
        catch (Exception e)
        {
            _crashes.Report(e);
            return 1;
        }
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) _crashes.Report(ex);
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        Log.RemoveSink(_consoleLog);
        if (_fileLog is not null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
    }
}
