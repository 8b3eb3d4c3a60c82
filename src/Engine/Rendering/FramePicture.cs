namespace Engine;

/// <summary>A picture of a frame as it is drawn, kept as a PNG file: the next frame the engine collects, with only
/// the sorting layers asked for (a room without its controls and popups), drawn off screen by the platform. It does
/// not depend on the frame being shown: the platform draws the picture apart from the window. Headless nothing is
/// written.</summary>
public static class FramePicture
{
    /// <summary>Saves the next collected frame's layers for which <paramref name="keepLayer"/> holds (by
    /// <see cref="SortingLayers"/> name) to <paramref name="path"/>, <paramref name="width"/> pixels wide;
    /// <paramref name="done"/> hears whether a file was written.</summary>
    public static void SaveNext(string path, int width, Func<string, bool> keepLayer, Action<bool>? done = null)
    {
        void OnFrame(DrawList list)
        {
            Runtime.FrameCollected -= OnFrame;
            var picture = new DrawList { CameraCenter = list.CameraCenter, CameraHeight = list.CameraHeight, ClearColor = list.ClearColor };
            var names = SortingLayers.Names;
            foreach (ref readonly var c in list.AsSpan())
                if (c.Kind is DrawKind.PushClip or DrawKind.PopClip || keepLayer(c.Layer >= 0 && c.Layer < names.Count ? names[c.Layer] : ""))
                    picture.Add(c);
            bool written;
            try
            {
                written = Runtime.Platform.SavePicture(picture, path, width);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The picture {Log.Printable(path)} could not be written: {e.Message}");
                written = false;
            }
            done?.Invoke(written);
        }
        Runtime.FrameCollected += OnFrame;
    }
}
