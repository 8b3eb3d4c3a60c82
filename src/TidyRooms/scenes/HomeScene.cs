using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>The title screen's controller, on the main camera's object: play, sound, help and more games.</summary>
public sealed class HomeScene : Behaviour, IForecastsArt
{
    public Sprite SoundOn = null!;
    public Sprite SoundOff = null!;
    public Image BtnSoundIcon = null!;
    public GameObject PopUpCrossPromotion = null!;
    /// <summary>Opened by the menu manager's rate check, not by this scene.</summary>
    public GameObject? PopUpRate;
    public GameObject? PopUpInterstitial;
    public GameObject PopUpHelp = null!;
    /// <summary>"Quit the game?", opened by the quit button.</summary>
    public GameObject PopUpQuit = null!;
    /// <summary>The quit question's message: what the next launch keeps, set as the question opens.</summary>
    public Text? PopUpQuitText;
    /// <summary>The player's settings, opened by the settings button.</summary>
    public GameObject PopUpSettings = null!;
    public MenuManager menuManager = null!;

    /// <summary>The quit question's messages. Unlocked rooms are kept for the next launch only with the player's
    /// choice to keep them; the settings and the daily reward's progress always are.</summary>
    public const string QuitLockingRooms = "Next time only the first room\nis open; your settings are kept.";
    public const string QuitKeepingRooms = "Your open rooms and settings\nare kept for next time.";

    public static string QuitMessage => PlayerOptions.KeepUnlockedRooms ? QuitKeepingRooms : QuitLockingRooms;

    CanvasGroup BlockAll = null!;

    /// <summary>Both sound icons, so the first switch of the sound shows the other one without making it then.</summary>
    public void ForecastArt(ArtForecast forecast)
    {
        forecast.Add(SoundOn, BtnSoundIcon);
        forecast.Add(SoundOff, BtnSoundIcon);
    }

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add(nameof(ExitGame), ExitGame)
            .Add(nameof(btnCloseSettingsClick), btnCloseSettingsClick);

    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        BlockAll = GameObject.Find("Canvas/BlockAll")!.GetComponent<CanvasGroup>()!;
        BlockAll.BlocksRaycasts = false;
        BtnSoundIcon.Sprite = SoundManager.soundOn != 0 ? SoundOn : SoundOff;
        GameData.Init();
    }

    public void btnPlayClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        StartRoutine(LoadMap());
    }

    IEnumerator LoadMap()
    {
        yield return new WaitForSeconds(0.3f);
        Scenes.Load("Map");
    }

    public void btnSoundClick()
    {
        BtnSoundIcon.Sprite = SoundManager.Instance.ToggleSound() ? SoundOn : SoundOff;
        SoundManager.Instance.Play_ButtonClick();
    }

    public void btnHelpClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ShowPopUpMenu(PopUpHelp);
    }

    public void btnCloseHelpClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ClosePopUpMenu(PopUpHelp);
    }

    public void btnSettingsClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ShowPopUpMenu(PopUpSettings);
    }

    public void btnCloseSettingsClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ClosePopUpMenu(PopUpSettings);
    }

    public void btnMoreGamesClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ShowPopUpMenu(PopUpCrossPromotion);
    }

    /// <summary>The quit button: asks first.</summary>
    public void btnQuitClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        if (PopUpQuitText != null)
            PopUpQuitText.Content = QuitMessage;
        menuManager.ShowPopUpMenu(PopUpQuit);
    }

    /// <summary>Ends the game after this frame; the stored settings and the visit time are written as it closes.</summary>
    public void btnQuitYes()
    {
        SoundManager.Instance.Play_ButtonClick();
        Runtime.RequestQuit();
    }

    public void btnQuitNo()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ClosePopUpMenu(PopUpQuit);
    }

    /// <summary>The back key's target in this scene: the game is not closed by the back key.</summary>
    public void ExitGame()
    {
    }

    public void ClickSound()
    {
        SoundManager.Instance.Play_ButtonClick();
    }

    public IEnumerator SetBlockAll(float time, bool blockRays)
    {
        if (BlockAll == null)
            BlockAll = GameObject.Find("ForegroundBlockAll")!.GetComponent<CanvasGroup>()!;
        yield return new WaitForSeconds(time);
        BlockAll.BlocksRaycasts = blockRays;
        BlockAll.Alpha = blockRays ? 1 : 0;
    }
}
