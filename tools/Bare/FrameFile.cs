using System.Numerics;
using System.Text;

namespace TidyRooms.Bare;

/// <summary>What a recorded frame draws, in window pixels, as a program written straight against raylib would call
/// it: textures with source and destination rectangles, rectangles, lines of text and scissor rectangles.</summary>
public enum FrameOp : byte { Texture, Rectangle, Text, Scissor, EndScissor }

/// <summary>One recorded draw call; the fields each kind uses.</summary>
public record struct FrameCall(FrameOp Op, int Texture, Vector4 Source, Vector4 Dest, Vector2 Origin, float Rotation,
    uint Colour, string? Text = null, float Size = 0, float Spacing = 0);

/// <summary>One recorded frame: the background and the calls, back to front.</summary>
public sealed record RecordedFrame(uint Background, List<FrameCall> Calls);

/// <summary>The file of recorded frames the benchmark writes and the bare program reads: the window's size and the
/// font file, then, in the order they were met, textures (premultiplied RGBA pixels) and frames of named runs (a
/// room's measured frames, a still scene's one frame). It is written as the frames come, so the recording holds
/// nothing in the game's memory.</summary>
public sealed class FrameFile : IDisposable
{
    internal const int Magic = 0x54524246; // "FBRT"
    internal const int Version = 2;
    internal const byte TextureChunk = 1, FrameChunk = 2, EndOfFrame = 0xFF;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string? FontFile { get; private set; }

    /// <summary>Each texture by index: its size and where its pixels (4 bytes a pixel, rows from the top) lie in the file.</summary>
    public List<(int Width, int Height, long Offset)> Textures { get; } = new();

    /// <summary>The frames of the run read.</summary>
    public List<RecordedFrame> Frames { get; } = new();

    /// <summary>The file's path, for the textures' pixels.</summary>
    public string Path { get; private set; } = "";

    /// <summary>Reads the frames of <paramref name="run"/> and where every texture lies; the pixels stay in the file
    /// until <see cref="ReadPixels"/>, so the bare program holds no more than a raylib game would. With
    /// <paramref name="firstFrameOnly"/> the reading stops at the run's first frame (the textures it draws come before
    /// it in the file).</summary>
    /// <exception cref="InvalidDataException">Not a frame file of this version, or no such run in it.</exception>
    public static FrameFile Read(string path, string run, bool firstFrameOnly = false)
    {
        using var file = Follow(path, run);
        file.ReadMore(firstFrameOnly);
        if (file.Frames.Count == 0)
            throw new InvalidDataException($"{path} holds no frames of \"{run}\"");
        return file;
    }

    BinaryReader? reader;
    string run = "";

    /// <summary>Opens a frame file that is still being written, its header read; <see cref="ReadMore"/> reads what
    /// has been written since, a texture or a frame at a time as the writer flushes them whole.</summary>
    /// <exception cref="InvalidDataException">Not a frame file of this version.</exception>
    public static FrameFile Follow(string path, string run)
    {
        var r = new BinaryReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), Encoding.UTF8);
        try
        {
            if (r.ReadInt32() != Magic || r.ReadInt32() != Version)
                throw new InvalidDataException($"{path} is not a frame file of version {Version}");
            var file = new FrameFile { Path = path, Width = r.ReadInt32(), Height = r.ReadInt32(), reader = r, run = run };
            var font = r.ReadString();
            file.FontFile = font.Length > 0 ? font : null;
            return file;
        }
        catch
        {
            r.Dispose();
            throw;
        }
    }

    /// <summary>Reads the textures and the run's frames written since the last call, to the end of what is in the
    /// file (or, with <paramref name="firstFrameOnly"/>, to the run's first frame); the frames are added to
    /// <see cref="Frames"/>.</summary>
    /// <exception cref="InvalidDataException">A part of the file that is not a texture or a frame.</exception>
    public void ReadMore(bool firstFrameOnly = false)
    {
        var r = reader ?? throw new ObjectDisposedException(nameof(FrameFile));
        var stream = r.BaseStream;
        while (stream.Position < stream.Length)
        {
            switch (r.ReadByte())
            {
                case TextureChunk:
                    int tw = r.ReadInt32(), th = r.ReadInt32();
                    Textures.Add((tw, th, stream.Position));
                    stream.Seek((long)tw * th * 4, SeekOrigin.Current);
                    break;
                case FrameChunk:
                    var name = r.ReadString();
                    var background = r.ReadUInt32();
                    var calls = new List<FrameCall>();
                    byte op;
                    while ((op = r.ReadByte()) != EndOfFrame)
                    {
                        var texture = r.ReadInt32();
                        var source = ReadVector(r);
                        var dest = ReadVector(r);
                        var origin = new Vector2(r.ReadSingle(), r.ReadSingle());
                        var rotation = r.ReadSingle();
                        var colour = r.ReadUInt32();
                        var text = r.ReadString();
                        calls.Add(new FrameCall((FrameOp)op, texture, source, dest, origin, rotation, colour, text.Length > 0 ? text : null, r.ReadSingle(), r.ReadSingle()));
                    }
                    if (name == run)
                    {
                        Frames.Add(new RecordedFrame(background, calls));
                        if (firstFrameOnly)
                            return;
                    }
                    break;
                default:
                    throw new InvalidDataException($"{Path}: an unknown part at byte {stream.Position - 1}");
            }
        }
    }

    public void Dispose()
    {
        reader?.Dispose();
        reader = null;
    }

    /// <summary>Reads texture <paramref name="index"/>'s pixels into <paramref name="into"/> (its width × height × 4 bytes).</summary>
    public void ReadPixels(FileStream stream, int index, Span<byte> into)
    {
        stream.Seek(Textures[index].Offset, SeekOrigin.Begin);
        stream.ReadExactly(into);
    }

    static Vector4 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}

/// <summary>Writes a <see cref="FrameFile"/> as the frames are recorded.</summary>
public sealed class FrameWriter : IDisposable
{
    readonly BinaryWriter file;
    // a frame's calls, until it ends: a texture met in the middle of a frame goes to the file before it
    readonly MemoryStream frameBytes = new();
    readonly BinaryWriter w;
    int textures;

    public FrameWriter(string path, int width, int height, string? fontFile)
    {
        file = new BinaryWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), Encoding.UTF8);
        w = new BinaryWriter(frameBytes, Encoding.UTF8);
        file.Write(FrameFile.Magic);
        file.Write(FrameFile.Version);
        file.Write(width);
        file.Write(height);
        file.Write(fontFile ?? "");
    }

    /// <summary>Writes a texture's pixels (4 bytes a pixel, rows from the top); its index for the calls.</summary>
    public int Texture(int width, int height, ReadOnlySpan<byte> pixels)
    {
        file.Write(FrameFile.TextureChunk);
        file.Write(width);
        file.Write(height);
        file.Write(pixels);
        return textures++;
    }

    /// <summary>Starts a frame of the run <paramref name="run"/>; its calls follow, then <see cref="EndFrame"/>.</summary>
    public void BeginFrame(string run, uint background)
    {
        frameBytes.SetLength(0);
        w.Write(FrameFile.FrameChunk);
        w.Write(run);
        w.Write(background);
    }

    public void Call(in FrameCall c)
    {
        w.Write((byte)c.Op);
        w.Write(c.Texture);
        Write(c.Source);
        Write(c.Dest);
        w.Write(c.Origin.X);
        w.Write(c.Origin.Y);
        w.Write(c.Rotation);
        w.Write(c.Colour);
        w.Write(c.Text ?? "");
        w.Write(c.Size);
        w.Write(c.Spacing);
    }

    public void EndFrame()
    {
        w.Write(FrameFile.EndOfFrame);
        w.Flush();
        file.Write(frameBytes.GetBuffer(), 0, (int)frameBytes.Length);
    }

    /// <summary>Hands what was written to the file, so a program following it (<see cref="FrameFile.Follow"/>) can
    /// read every texture and frame so far.</summary>
    public void Flush() => file.Flush();

    void Write(Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }

    public void Dispose()
    {
        w.Dispose();
        file.Dispose();
    }
}
