using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Tools;

namespace Lupine.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"{ex.Message} (--help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ExportSounds != null) return ExportSounds(options.ExportSounds);

        // The saved record's reader and writer take a while to make ready on their first use, in
        // the first scene's load and its first frame: a spare core does it while the window opens.
        _ = Task.Run(() => GameData.FromJson(new GameData().ToJson()));
        // So is the runtime's table of cast answers, which the host would otherwise fill before the window opens.
        _ = Task.Run(CastCacheWarmup.Run);
        var host = new GameHost(options.Seed);
        Log.Echo = options.Verbose;
        // The ads controller switches the debug log off once it has started; a diagnosis run keeps it,
        // unless it measures a player's run (--quiet-log: the log's own texts are garbage a player never makes).
        Log.KeepOn = options.Verbose || (options.Report != null && !options.QuietLog);
        Platform.Network = options.Offline ? new FixedNetwork(false) : new SystemNetwork();
        string dataDir = options.DataDir ?? DataFolder.Default();
        PreferenceStore.Current = new PreferenceStore(dataDir);
        AnalyticsClient.Current = new AnalyticsClient(dataDir);
        // A map's heights, places, meshes and walkable ground are worked out once and read on later starts.
        NavGrid.GroundCacheFolder = Path.Combine(dataDir, "cache");
        Lupine.Game.Content.Maps.GameMap.CacheFolder = NavGrid.GroundCacheFolder;
        GameContent.Register(host);
        // The player's settings hold from the first frame, also when a run starts straight in a level.
        Lupine.Game.Frontend.GameSettings.Apply();

        if (options.InputFile != null)
        {
            try
            {
                var script = InputScript.Parse(File.ReadAllText(options.InputFile));
                script.CheckActions(name => host.Input.TryGet(name, out _));
                host.Input.Script = script;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
            {
                Console.Error.WriteLine($"Could not read the input script: {ex.Message}");
                return 2;
            }
        }

        string firstScene = options.Scene ?? GameRun.MainMenuScene;
        if (host.Registry.Resolve(firstScene) == null)
        {
            Console.Error.WriteLine($"Unknown scene '{firstScene}'. Known: {string.Join(", ", host.Registry.All.Select(d => d.Name))}");
            return 2;
        }
        GameRun.PrepareStart(options.Level, options.Autoplay, options.ExitOnEnd);
        void Load()
        {
            host.LoadNow(firstScene);
            if (options.Monkey is float seconds) Monkey.Begin(seconds);
        }

        using var recorder = StartRecording(host, options.RecordAudio);
        if (options.RecordAudio != null && recorder == null) return 1;
        int code;
        if (options.Headless)
        {
            Load();
            code = RunHeadless(host, options);
        }
        else code = new DesktopWindow(host, options).Run(Load);

        host.Quit();
        if (PreferenceStore.Current.Dirty) PreferenceStore.Current.Save();
        if (options.Monkey != null) Monkey.CheckSavedRecord(dataDir);
        if (options.Report != null)
        {
            try { Report.Write(host, options.Report); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Console.Error.WriteLine($"Could not write the report to {options.Report}: {ex.Message}");
                return code == 0 ? 1 : code;
            }
        }
        return code;
    }

    private static AudioRecorder? StartRecording(GameHost host, string? path)
    {
        if (path == null) return null;
        try
        {
            var recorder = new AudioRecorder(path);
            host.System<AudioSystem>().Recorder = recorder;
            return recorder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not record the sound to {path}: {ex.Message}");
            return null;
        }
    }

    private static int ExportSounds(string directory)
    {
        try
        {
            int count = Lupine.Game.Tools.SoundCatalogue.Export(directory);
            Console.WriteLine($"Wrote {count} sounds and {Lupine.Engine.SoundExport.ManifestName} to {directory}.");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not export the sounds: {ex.Message}");
            return 1;
        }
    }

    private static int RunHeadless(GameHost host, CommandLine options)
    {
        int limit = options.Frames ?? int.MaxValue;
        for (int i = 0; i < limit && !host.QuitRequested; i++) host.Step(1f / 60f);
        return 0;
    }
}
