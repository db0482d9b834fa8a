using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Audio;

/// <summary>
/// Plays the engine's audio through the sound device, if there is one: one stereo float stream fed
/// by the engine's mixer whenever the device has used up a block. Without a device every call does
/// nothing and the game runs silent; the engine's sources report their state either way.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    private const int SampleRate = 44100;

    /// <summary>Frames per block: about 46 ms, so a slow frame or two does not starve the device.</summary>
    private const int BlockFrames = 2048;

    private readonly float[] _block = new float[BlockFrames * 2];
    private readonly AudioMixer _mixer = new(SampleRate);
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _ready;

    public const string SilentNotice = "No sound device: the game runs silent.";

    /// <summary>Sound is reaching a device.</summary>
    public bool IsAvailable => _ready;

    /// <summary>Blocks handed to the device so far (the frame report can show that sound flows).</summary>
    public long BlocksQueued { get; private set; }

    /// <summary>Opens the device; a recording of <paramref name="host"/>'s run then takes the device's blocks from the first frame.</summary>
    public void Start(GameHost? host = null)
    {
        try
        {
            NativeOutput.Quiet(Raylib.InitAudioDevice);
            _deviceOpen = Raylib.IsAudioDeviceReady();
            if (!_deviceOpen)
            {
                // The one line a player sees about it, in place of the audio library's own noise.
                Console.Error.WriteLine(SilentNotice);
                Log.Warning(SilentNotice);
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Log.Warning("The sound device refused a stream: the game runs silent.");
                return;
            }
            Raylib.PlayAudioStream(_stream);
            _ready = true;
            if (host?.System<AudioSystem>().Recorder is { } recorder) recorder.FedByDevice = true;
        }
        catch (Exception ex)
        {
            // A missing or broken audio library on a player's machine must never stop the game.
            Log.Warning($"Sound is not available ({ex.GetType().Name}): the game runs silent.");
            _ready = false;
        }
    }

    /// <summary>Tops up the device with freshly mixed blocks; called once after each frame step.</summary>
    public void Update(GameHost host)
    {
        if (!_ready) return;
        var audio = host.System<AudioSystem>();
        var recorder = audio.Recorder;
        if (recorder != null) recorder.FedByDevice = true; // the recording is the blocks the device plays
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.RenderStereo(audio, _block);
            recorder?.Capture(_block);
            fixed (float* samples = _block) Raylib.UpdateAudioStream(_stream, samples, BlockFrames);
            BlocksQueued++;
        }
    }

    public void Dispose()
    {
        try
        {
            if (_ready) Raylib.UnloadAudioStream(_stream);
            if (_deviceOpen) Raylib.CloseAudioDevice();
        }
        catch (Exception)
        {
            // Closing down: nothing left to tell.
        }
        _ready = false;
        _deviceOpen = false;
    }
}
