using Raylib_cs;

namespace Upturn.Platform;

/// <summary>A picture file read and made ready for the GPU off the frame thread: pixels with their mipmaps, and where it is visible.</summary>
internal sealed class DecodedPicture
{
    public DecodedPicture(string path) { this.path = path; }

    public readonly string path;
    /// <summary>Pixels in CPU memory, mipmaps included; Id-less and Data-less when the file could not be read.</summary>
    public Image image;
    public TexelRect[]? coverage;
    /// <summary>The first row from which every texel down to the bottom is fully opaque; the height when the last row is not.</summary>
    public int opaqueFromRow;
    public bool failed;
    /// <summary>0 waiting, 1 being decoded, 2 done.</summary>
    public int state;
    public readonly ManualResetEventSlim done = new(false);
}
