using System.Buffers.Binary;
using Upturn.Platform;

namespace Upturn.Tests.Support;

/// <summary>
/// A headless runtime over code-built scenes, a temporary content folder and an in-memory store,
/// stepped in frames of exactly 1/60 s. Disposing it tears the scene down and removes the folder.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public TestRuntime(int randomSeed = 20261223, IPlatformBackend? backend = null)
    {
        contentDir = Path.Combine(Path.GetTempPath(), "upturn-runtime-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(contentDir);
        runtime = new SceneRuntime(scenes, new AssetLibrary(contentDir), KeyValueStore.InMemory(), backend ?? new HeadlessBackend(), randomSeed);
        runtime.AddInputSource(input);
    }

    /// <summary>A runtime already showing a scene "Main" built by the delegate.</summary>
    public static TestRuntime Start(Action<Scene> build)
    {
        var rt = new TestRuntime();
        rt.scenes.Add("Main", build);
        rt.Load("Main");
        return rt;
    }

    public CodeSceneSource scenes { get; } = new();
    public SceneRuntime runtime { get; }
    public ScriptedInput input { get; } = new();
    public string contentDir { get; }
    public Scene scene => runtime.current;

    public void Load(string sceneName) => runtime.LoadSceneNow(sceneName);

    public void RunFrame() => runtime.Frame(FrameSeconds);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame(FrameSeconds);
    }

    /// <summary>A sprite of that pixel size in the content folder (only its header: the runtime reads no pixels).</summary>
    public Sprite Sprite(string name, int width, int height)
    {
        var head = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(head, 0);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(20), height);
        Directory.CreateDirectory(Path.Combine(contentDir, "sprites"));
        File.WriteAllBytes(Path.Combine(contentDir, "sprites", name + ".png"), head);
        return runtime.assets.GetSprite(name);
    }

    /// <summary>A sound of that length in the content folder: a WAV header and a data chunk of silence that long.</summary>
    public AudioClip Sound(string name, float seconds)
    {
        const int byteRate = 1000;
        var wav = new byte[44 + (int)MathF.Round(seconds * byteRate)];
        "RIFF"u8.CopyTo(wav.AsSpan(0));
        "WAVE"u8.CopyTo(wav.AsSpan(8));
        "fmt "u8.CopyTo(wav.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), byteRate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), byteRate);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 8);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), (int)MathF.Round(seconds * byteRate));
        Directory.CreateDirectory(Path.Combine(contentDir, "sounds"));
        File.WriteAllBytes(Path.Combine(contentDir, "sounds", name + ".wav"), wav);
        return runtime.assets.GetClip(name);
    }

    public void Dispose()
    {
        runtime.Dispose();
        try
        {
            Directory.Delete(contentDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
