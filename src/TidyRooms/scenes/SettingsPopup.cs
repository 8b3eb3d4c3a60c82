using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>"PopUpSettings", opened from Home and from the room's pause menu: the music and effects volumes, full
/// screen, and the player's comfort choices (<see cref="PlayerOptions"/>), each stored as soon as it changes; closed by
/// its X and by the back key.</summary>
public static class SettingsPopup
{
    public const string Name = "PopUpSettings";

    static readonly Vector2 PanelSize = new(1400, 860);
    const float ColumnX = 330, RowHeight = 150, LabelSize = 40;

    /// <summary>Builds the popup; <paramref name="onClose"/> is its X.</summary>
    public static GameObject Build(Transform popUps, Action onClose)
    {
        var p = UiKit.Popup(Name, popUps, "Settings", PanelSize, "UI/PanelWide", closeButton: true, onClose: onClose);
        var y0 = RowHeight * 1.5f;

        Slider(p.Content, "SliderMusic", "Music", new Vector2(-ColumnX, y0), () => PlayerOptions.MusicVolume, v => PlayerOptions.MusicVolume = v);
        Slider(p.Content, "SliderEffects", "Effects", new Vector2(-ColumnX, y0 - RowHeight), () => PlayerOptions.EffectsVolume, v => PlayerOptions.EffectsVolume = v);
        Switch(p.Content, "SwitchFullscreen", "Full screen", new Vector2(-ColumnX, y0 - 2 * RowHeight), () => PlayerOptions.Fullscreen, v => PlayerOptions.Fullscreen = v);
        Switch(p.Content, "SwitchLargerText", "Larger text", new Vector2(-ColumnX, y0 - 3 * RowHeight), () => PlayerOptions.LargerText, v => PlayerOptions.LargerText = v);

        Switch(p.Content, "SwitchKeepRooms", "Keep unlocked rooms", new Vector2(ColumnX, y0), () => PlayerOptions.KeepUnlockedRooms, v => PlayerOptions.KeepUnlockedRooms = v);
        Switch(p.Content, "SwitchRelaxed", "Relaxed rooms", new Vector2(ColumnX, y0 - RowHeight), () => PlayerOptions.RelaxedRooms, v => PlayerOptions.RelaxedRooms = v);
        Switch(p.Content, "SwitchShowPlaces", "Show where things go", new Vector2(ColumnX, y0 - 2 * RowHeight), () => PlayerOptions.ShowWhereThingsGo, v => PlayerOptions.ShowWhereThingsGo = v);
        Switch(p.Content, "SwitchReducedMotion", "Reduced motion", new Vector2(ColumnX, y0 - 3 * RowHeight), () => PlayerOptions.ReducedMotion, v => PlayerOptions.ReducedMotion = v);
        return p.Root;
    }

    // a row: the label on the left of its column, the switch on the right
    static void Switch(Transform parent, string name, string label, Vector2 at, Func<bool> read, Action<bool> changed)
    {
        var row = UiKit.Node(name, parent, at, new Vector2(600, RowHeight - 20));
        UiKit.Label("Label", row, label, new Vector2(-95, 0), new Vector2(410, RowHeight - 20), LabelSize, align: TextAlign.Left, bold: true);
        var option = row.GameObject.AddComponent<OptionSwitch>();
        var button = UiKit.Button("Switch", row, "UI/SwitchOff", new Vector2(215, 0), new Vector2(160, 80), option.Flip);
        option.face = button.GameObject.GetComponent<Image>()!;
        option.on = Resources.LoadSprite("UI/SwitchOn");
        option.off = Resources.LoadSprite("UI/SwitchOff");
        option.Read = read;
        option.Changed = changed;
    }

    // a row: the label, the track with its fill and knob, the value
    static void Slider(Transform parent, string name, string label, Vector2 at, Func<int> read, Action<int> changed)
    {
        var row = UiKit.Node(name, parent, at, new Vector2(600, RowHeight - 20));
        UiKit.Label("Label", row, label, new Vector2(-190, 0), new Vector2(220, RowHeight - 20), LabelSize, align: TextAlign.Left, bold: true);
        // the track takes the pointer over its whole height, so the thin bar is easy to catch
        var track = UiKit.Image("Track", row, null, new Vector2(50, 0), new Vector2(230, 90), Color.Clear, raycastTarget: true);
        UiKit.Image("Back", track.Transform, "UI/BarBack", Vector2.Zero, new Vector2(230, 40));
        var fill = UiKit.Image("Fill", track.Transform, "UI/BarFill", Vector2.Zero, new Vector2(216, 26));
        var knob = UiKit.Image("Knob", track.Transform, "UI/RoundOrange", Vector2.Zero, new Vector2(64, 64));
        var value = UiKit.Label("Value", row, "", new Vector2(258, 0), new Vector2(84, 70), LabelSize, bold: true);
        // a button, so the keyboard's focus ring reaches the slider (Left/Right then move it); a press does nothing more
        track.GameObject.AddComponent<Button>();
        var slider = track.GameObject.AddComponent<OptionSlider>();
        slider.fill = fill;
        slider.knob = knob.RectTransform!;
        slider.valueText = value;
        slider.Read = read;
        slider.Changed = changed;
    }
}
