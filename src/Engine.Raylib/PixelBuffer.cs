using System.Runtime.InteropServices;

namespace Engine.RaylibPlatform;

/// <summary>Premultiplied RGBA pixels, rows from the top, in native memory that is freed as soon as the texture is
/// made, so a scene's art does not linger on the managed heap.</summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    public PixelBuffer(int width, int height)
    {
        Width = width;
        Height = height;
        Data = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);
    }

    public int Width { get; }

    public int Height { get; }

    public byte* Data { get; private set; }

    /// <summary>Every pixel's four bytes, rows from the top.</summary>
    public ReadOnlySpan<byte> Bytes => new(Data, Width * Height * 4);

    /// <summary>The pixel at (x, y) as red, green, blue, alpha.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var p = Data + ((long)y * Width + x) * 4;
            return (p[0], p[1], p[2], p[3]);
        }
    }

    public void Dispose()
    {
        if (Data != null)
        {
            NativeMemory.Free(Data);
            Data = null;
        }
        GC.SuppressFinalize(this);
    }

    ~PixelBuffer() => Dispose();
}
