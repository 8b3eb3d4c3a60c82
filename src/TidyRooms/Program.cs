using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.RaylibPlatform;

namespace TidyRooms;

/// <summary>The game's command line: reads the options, opens the window (or runs headless) and runs the frame loop.</summary>
public static class Program
{
    /// <summary>File name of the log in the profile folder.</summary>
    public const string LogFileName = "tidy-rooms.log";

    /// <summary>Exit code when another copy of the game runs with the same profile folder.</summary>
    public const int ProfileInUse = 5;

    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("TidyRooms: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameRelease.NameAndVersion);
            return 0;
        }
        if (CommandLine.CheckPaths(options) is { } badPath)
        {
            Console.Error.WriteLine("TidyRooms: " + badPath);
            return 2;
        }
        if (options.WriteIcons != null)
            return WriteIcons(options.WriteIcons);
        // in a window, the game's sounds are synthesized on worker threads while the game starts and the window opens
        // (a run without one makes them as it needs them, so it runs alike every time)
        if (!options.Headless)
            SoundBank.StartBuilding();
        try
        {
            return Run(options);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"cannot open a window: {e.Message} ; try --headless");
            return 1;
        }
        catch (ProfileInUseException e)
        {
            Console.Error.WriteLine($"TidyRooms: {e.Message}; close that copy first, or give this one another folder with --profile");
            return ProfileInUse;
        }
        catch (Exception e)
        {
            Log.Error("unhandled error: " + e);
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int Run(GameOptions o)
    {
        OpenProfile(o);

        // a scenario is read, and every bad line reported, before a window opens
        ScenarioScript? script = null;
        if (o.Script != null)
        {
            try
            {
                script = ScenarioScript.Parse(Path.GetFileName(o.Script), File.ReadAllText(o.Script));
            }
            catch (Exception e) when (e is ScenarioException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(e is ScenarioException ? e.Message : Log.Printable($"{o.Script}: cannot be read: {e.Message}"));
                return ScenarioRunner.BadScript;
            }
        }

        RaylibPlatform? window = null;
        HeadlessPlatform? headless = null;
        try
        {
            IPlatform platform;
            if (o.Headless)
            {
                headless = new HeadlessPlatform();
                if (o.RecordAudio != null)
                    headless.RecordAudio(o.RecordAudio);
                platform = headless;
            }
            else
                platform = window = RaylibPlatform.OpenAtFirstFrame(GameRelease.Name);
            Start(platform, o);
            if (window != null)
                Runtime.FrameEnded += StartSongsAfterFirstFrame;

            var exitCode = 0;
            if (script != null)
                exitCode = new ScenarioRunner(script, Console.Out).Run();
            else if (o.Autoplay != null)
                exitCode = new AutoPlayer(o.Autoplay, Console.Out).Run() == 0 ? 0 : ScenarioRunner.ExpectationFailed;
            else if (o.Monkey is { } monkeySeconds)
                exitCode = new MonkeyRun(monkeySeconds, o.Seed ?? 1, Console.Out, () => Game.Relaunch(platform, o)).Run();
            else
                RunFrames(o);
            if (o.DumpState)
                Console.WriteLine(GameStateDump.ToJson());

            if (o.Screenshot != null && window != null && !window.SaveScreenshot(o.Screenshot))
                exitCode = 1;
            Stop(platform);
            if (o.RecordAudio != null)
            {
                headless!.Dispose();
                var audio = AudioRecordingCheck.Check(o.RecordAudio);
                Console.WriteLine(audio);
                if (!audio.Passed && exitCode == 0)
                    exitCode = ScenarioRunner.ExpectationFailed;
            }
            return exitCode;
        }
        finally
        {
            window?.Dispose();
            headless?.Dispose();
        }
    }

    // the songs are synthesized once the first frame is on the screen, so they do not slow the window's opening
    static void StartSongsAfterFirstFrame()
    {
        Runtime.FrameEnded -= StartSongsAfterFirstFrame;
        SoundBank.StartSongs();
    }

    static int WriteIcons(string folder)
    {
        try
        {
            foreach (var file in GameIcon.WriteAll(GameIcon.LogoFile, folder))
                Console.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"TidyRooms: the icons could not be written to {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Opens the run's profile folder (the option's, else the user's data folder): the folder is taken first,
    /// so a second copy touches nothing; then the log, so that what the stored settings have to say is in it after
    /// the line naming the run; then the stored settings; and seeds the random generator when a seed is given.</summary>
    public static void OpenProfile(GameOptions o)
    {
        var profile = Path.GetFullPath(o.Profile ?? CommandLine.DefaultProfile());
        Log.Verbose = o.Verbose;
        Settings.Claim(profile);
        // a folder that cannot be written is said once by the settings; the log then stays in the terminal
        if (Settings.FolderWritable)
            Log.OpenFile(Path.Combine(profile, LogFileName));
        Log.Info(RunLine(DateTimeOffset.Now));
        Settings.Open(profile);
        if (o.Seed is { } seed)
            GameRandom.Seed(seed);
    }

    /// <summary>Starts the game on the platform: the simulated ad networks and the clock as the options say, a fresh
    /// engine with the game installed, and the first scene loaded.</summary>
    public static void Start(IPlatform platform, GameOptions o)
    {
        AdsOptions.Mode = o.Ads;
        if (o.AdsDelay is { } delay)
            AdsOptions.LoadDelaySeconds = (float)delay;
        GameClock.Override = o.Now;
        Runtime.Reset(platform);
        Game.Install(o);
        if (Scenes.Exists(Game.FirstScene))
            Runtime.StartScene(Game.FirstScene);
        else
            Log.Info($"Note: the game has no scene \"{Game.FirstScene}\" yet; running the frame loop on an empty screen.");
    }

    /// <summary>Ends the run: the quit callbacks and the last write of the stored settings.</summary>
    public static void Stop(IPlatform platform)
    {
        platform.SetKeepAwake(false);
        Runtime.Shutdown();
    }

    /// <summary>The log's first line: the game and its version, the system it runs on, and when the run started.</summary>
    public static string RunLine(DateTimeOffset started) =>
        $"{GameRelease.NameAndVersion} ({RuntimeInformation.RuntimeIdentifier}) on {RuntimeInformation.OSDescription}, " +
        $"started {started.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}";

    /// <summary>The plain frame loop, until the window closes or the --frames/--seconds limit.</summary>
    static void RunFrames(GameOptions o)
    {
        var frames = 0;
        var seconds = 0.0;
        while (!Runtime.QuitRequested)
        {
            Runtime.Step();
            frames++;
            // game time, unscaled, so a paused game still ends its timed run
            seconds += Time.UnscaledDeltaTime;
            if (frames >= o.Frames || seconds >= o.Seconds - 1e-9)
                break;
        }
    }
}
