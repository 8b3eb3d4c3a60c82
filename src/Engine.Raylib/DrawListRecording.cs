using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.RaylibPlatform;

/// <summary>Frames of draw lists kept in a temporary file, compactly (art and texts as numbers into tables), so the
/// benchmark can draw them again with a bare raylib loop; on disk they add nothing to the game's memory.</summary>
public sealed class DrawListRecording : IDisposable
{
    /// <summary>One draw command without references: the art and the text are indices into the recording's tables.</summary>
    internal struct Command
    {
        public DrawKind Kind;
        public TextAlign Align;
        public bool Bold;
        /// <summary>Index into <see cref="Sprites"/>, -1 for none.</summary>
        public int Sprite;
        /// <summary>Index into <see cref="Texts"/>, -1 for none.</summary>
        public int Text;
        public Vector2 Center;
        public Vector2 Size;
        public float Rotation;
        public Color Color;
        public float FillAmount;
        public float FontSize;
        public RectF Clip;
    }

    internal struct Frame
    {
        public int Count;
        public Vector2 CameraCenter;
        public float CameraHeight;
        public Color ClearColor;
    }

    readonly string file;
    readonly FileStream stream;
    readonly Dictionary<Sprite, int> spriteIds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, int> textIds = new(StringComparer.Ordinal);
    Command[] buffer = new Command[1024];

    internal List<Sprite> Sprites { get; } = new();

    internal List<string> Texts { get; } = new();

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Draw commands recorded, over all frames.</summary>
    public long Commands { get; private set; }

    /// <summary>Size of the recording on disk.</summary>
    public long Bytes => stream.Length;

    public DrawListRecording()
    {
        file = Path.Combine(Path.GetTempPath(), $"tidy-rooms-frames-{Environment.ProcessId}-{Guid.NewGuid():N}.bin");
        stream = new FileStream(file, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
    }

    /// <summary>Appends the frame's draw list.</summary>
    public void Record(DrawList list)
    {
        var commands = list.AsSpan();
        if (buffer.Length < commands.Length)
            buffer = new Command[Math.Max(commands.Length, buffer.Length * 2)];
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            buffer[i] = new Command
            {
                Kind = c.Kind,
                Align = c.Align,
                Bold = c.Bold,
                Sprite = c.Sprite == null ? -1 : Id(spriteIds, Sprites, c.Sprite),
                Text = c.Text == null ? -1 : Id(textIds, Texts, c.Text),
                Center = c.Center,
                Size = c.Size,
                Rotation = c.Rotation,
                Color = c.Color,
                FillAmount = c.FillAmount,
                FontSize = c.FontSize,
                Clip = c.Clip,
            };
        }
        var frame = new Frame { Count = commands.Length, CameraCenter = list.CameraCenter, CameraHeight = list.CameraHeight, ClearColor = list.ClearColor };
        stream.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Frame>(in frame)));
        stream.Write(MemoryMarshal.AsBytes(buffer.AsSpan(0, commands.Length)));
        Frames++;
        Commands += commands.Length;
    }

    static int Id<T>(Dictionary<T, int> ids, List<T> table, T value) where T : notnull
    {
        if (!ids.TryGetValue(value, out var id))
        {
            id = table.Count;
            ids[value] = id;
            table.Add(value);
        }
        return id;
    }

    /// <summary>Reads the frames back from the first, one at a time.</summary>
    internal IEnumerable<(Frame Frame, Command[] Commands)> Read()
    {
        stream.Flush();
        stream.Position = 0;
        var commands = new Command[1024];
        try
        {
            for (var f = 0; f < Frames; f++)
            {
                Frame frame = default;
                stream.ReadExactly(MemoryMarshal.AsBytes(new Span<Frame>(ref frame)));
                if (commands.Length < frame.Count)
                    commands = new Command[Math.Max(frame.Count, commands.Length * 2)];
                stream.ReadExactly(MemoryMarshal.AsBytes(commands.AsSpan(0, frame.Count)));
                yield return (frame, commands);
            }
        }
        finally
        {
            // further frames are appended
            stream.Position = stream.Length;
        }
    }

    public void Dispose() => stream.Dispose();

    public override string ToString() => file;
}
