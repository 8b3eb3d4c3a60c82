using Engine;

namespace TidyRooms;

/// <summary>Separate sound and music toggles for buttons set up in a scene. They change only the switches and their
/// stored values (saved at once) and show the "off" image of "SoundOnOff" / "MusicOnOff"; no source is touched.</summary>
public sealed class SoundSettings : Behaviour
{
    protected override void Start() => InitialiseSoundSettings();

    /// <summary>Reads both switches from the stored settings when "SoundOn" is stored and shows the images of the
    /// switches that are off.</summary>
    public void InitialiseSoundSettings()
    {
        if (Settings.HasKey("SoundOn"))
        {
            SoundManager.musicOn = Settings.GetInt("MusicOn", 0);
            SoundManager.soundOn = Settings.GetInt("SoundOn");
        }
        if (SoundManager.soundOn == 0)
            ShowOffImage("SoundOnOff", true);
        if (SoundManager.musicOn == 0)
            ShowOffImage("MusicOnOff", true);
    }

    public void SoundOnOff()
    {
        if (SoundManager.soundOn == 1)
        {
            SoundManager.soundOn = 0;
            ShowOffImage("SoundOnOff", true);
        }
        else
        {
            SoundManager.soundOn = 1;
            ShowOffImage("SoundOnOff", false);
        }
        StoreSwitches();
    }

    public void MusicOnOff()
    {
        if (SoundManager.musicOn == 1)
        {
            SoundManager.musicOn = 0;
            ShowOffImage("MusicOnOff", true);
        }
        else
        {
            SoundManager.musicOn = 1;
            ShowOffImage("MusicOnOff", false);
        }
        StoreSwitches();
    }

    static void StoreSwitches()
    {
        Settings.SetInt("SoundOn", SoundManager.soundOn);
        Settings.SetInt("MusicOn", SoundManager.musicOn);
        Settings.Save();
    }

    static void ShowOffImage(string objectName, bool shown) => GameObject.Find(objectName)!.GetComponent<Image>()!.Enabled = shown;
}
