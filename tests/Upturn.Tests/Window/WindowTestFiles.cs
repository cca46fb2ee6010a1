using Raylib_cs;
using Upturn.Platform;

namespace Upturn.Tests.Window;

/// <summary>A temporary content folder with pictures and sounds made for the window tests, removed afterwards.</summary>
public sealed class WindowTestFiles : IDisposable
{
    public WindowTestFiles()
    {
        root = Path.Combine(Path.GetTempPath(), "upturn-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        Directory.CreateDirectory(Path.Combine(root, "music"));
        assets = new AssetLibrary(root);
    }

    public string root { get; }
    public AssetLibrary assets { get; }

    /// <summary>The game's bundled font, found from the test's folder up to the repository.</summary>
    public static string FontPath
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content", "fonts", "DejaVuSans-Bold.ttf");
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException("content/fonts/DejaVuSans-Bold.ttf not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// A 64 x 64 picture whose orientation can be read back: red top half, blue bottom half and a
    /// green stripe down the left 8 columns.
    /// </summary>
    public Sprite MarkedSprite(string name)
    {
        var image = Raylib.GenImageColor(64, 64, new Color(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref image, 0, 32, 64, 32, new Color(0, 0, 255, 255));
        Raylib.ImageDrawRectangle(ref image, 0, 0, 8, 64, new Color(0, 255, 0, 255));
        Raylib.ExportImage(image, Path.Combine(root, "sprites", name + ".png"));
        Raylib.UnloadImage(image);
        return assets.GetSprite(name);
    }

    /// <summary>A mono 16-bit WAV of a quiet tone.</summary>
    public AudioClip Tone(string folder, string name, float seconds)
    {
        const int rate = 22050;
        int frames = (int)(rate * seconds);
        using (var f = new BinaryWriter(File.Create(Path.Combine(root, folder, name + ".wav"))))
        {
            f.Write("RIFF"u8); f.Write(36 + frames * 2); f.Write("WAVEfmt "u8);
            f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(rate); f.Write(rate * 2); f.Write((short)2); f.Write((short)16);
            f.Write("data"u8); f.Write(frames * 2);
            for (int i = 0; i < frames; i++) f.Write((short)(2000 * MathF.Sin(i * 440f * 2f * MathF.PI / rate)));
        }
        return assets.GetClip(name);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
