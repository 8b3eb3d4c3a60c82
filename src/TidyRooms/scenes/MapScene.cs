using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>The map's controller, on the main camera's object: eight room buttons (only unlocked rooms can be
/// played), the way back home through an are-you-sure popup, sound and more games.</summary>
public sealed class MapScene : Behaviour, IForecastsArt
{
    public Sprite SoundOn = null!;
    public Sprite SoundOff = null!;
    public Image BtnSoundIcon = null!;
    public GameObject PopUpCrossPromotion = null!;
    public GameObject PopUpAreYouSure = null!;
    public MenuManager menuManager = null!;
    /// <summary>The leave popup's message: whether only the first room stays open depends on the player's choice.</summary>
    public Text? PopUpAreYouSureText;
    /// <summary>The cleared rooms' pictures and best times.</summary>
    public GameObject PopUpAlbum = null!;

    public const string LeaveLockingRooms = "Back to the title screen?\nOnly the first room stays open.";
    public const string LeaveKeepingRooms = "Back to the title screen?\nYour rooms stay open.";

    CanvasGroup BlockAll = null!;

    /// <summary>Both sound icons, so the first switch of the sound shows the other one without making it then.</summary>
    public void ForecastArt(ArtForecast forecast)
    {
        forecast.Add(SoundOn, BtnSoundIcon);
        forecast.Add(SoundOff, BtnSoundIcon);
    }

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add(nameof(btnBackClick), btnBackClick);

    protected override void Start()
    {
        BlockAll = GameObject.Find("Canvas/BlockAll")!.GetComponent<CanvasGroup>()!;
        BlockAll.BlocksRaycasts = false;
        BtnSoundIcon.Sprite = SoundManager.soundOn != 0 ? SoundOn : SoundOff;
        for (var i = 1; i <= 8; i++)
        {
            var button = GameObject.Find("ButtonPlayRoom" + i)!;
            button.GetComponent<Button>()!.Interactable = i <= GameData.LastLevel;
            ShowRecord(button.Transform, i);
        }
    }

    // a cleared room's button: the check and the best time
    static void ShowRecord(Transform button, int room)
    {
        var cleared = RoomRecords.IsCleared(room);
        button.Find("Done")!.GameObject.SetActive(cleared);
        var best = button.Find("BestTime")!;
        best.GameObject.SetActive(cleared);
        if (cleared)
            best.Find("Text")!.GameObject.GetComponent<Text>()!.Content = GameTimer.Format(RoomRecords.BestTime(room));
    }

    public void btnAlbumClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ShowPopUpMenu(PopUpAlbum);
    }

    public void btnCloseAlbumClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ClosePopUpMenu(PopUpAlbum);
    }

    public void btnPlayClick(int roomNo)
    {
        SoundManager.Instance.Play_ButtonClick();
        GameData.CurrentLevel = roomNo;
        RoomScene.selectedRoom = roomNo;
        StartRoutine(PlayRoom());
        // no second choice while the room loads
        BlockAll.BlocksRaycasts = true;
    }

    IEnumerator PlayRoom()
    {
        yield return new WaitForSeconds(0.3f);
        Scenes.Load("Room");
    }

    /// <summary>Asks whether to leave the map; also the back key's target in this scene.</summary>
    public void btnBackClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        if (PopUpAreYouSureText != null)
            PopUpAreYouSureText.Content = PlayerOptions.KeepUnlockedRooms ? LeaveKeepingRooms : LeaveLockingRooms;
        menuManager.ShowPopUpMenu(PopUpAreYouSure);
    }

    public void btnBackNo()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ClosePopUpMenu(PopUpAreYouSure);
    }

    /// <summary>Leaves for "Home"; after leaving the map only room 1 is unlocked again, unless the player chose to keep
    /// unlocked rooms.</summary>
    public void btnBackYes()
    {
        SoundManager.Instance.Play_ButtonClick();
        if (!PlayerOptions.KeepUnlockedRooms)
            GameData.LastLevel = 1;
        BlockAll.BlocksRaycasts = true;
        menuManager.ClosePopUpMenu(PopUpAreYouSure);
        StartRoutine(Back());
    }

    IEnumerator Back()
    {
        yield return new WaitForSeconds(0.8f);
        Scenes.Load("Home");
    }

    public void btnSoundClick()
    {
        BtnSoundIcon.Sprite = SoundManager.Instance.ToggleSound() ? SoundOn : SoundOff;
        SoundManager.Instance.Play_ButtonClick();
    }

    public void btnMoreGamesClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager.ShowPopUpMenu(PopUpCrossPromotion);
    }

    public void ClickSound()
    {
        SoundManager.Instance.Play_ButtonClick();
    }

    public IEnumerator SetBlockAll(float time, bool blockRays)
    {
        if (BlockAll == null)
            BlockAll = GameObject.Find("Canvas/BlockAll")!.GetComponent<CanvasGroup>()!;
        yield return new WaitForSeconds(time);
        BlockAll.BlocksRaycasts = blockRays;
        BlockAll.Alpha = blockRays ? 1 : 0;
    }
}
