using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

// The buttons around the play: pause menu, more-options menu, more apps, sound, and leaving the room.
public sealed partial class RoomScene
{
    /// <summary>Opens the pause menu (also the back button's action in the room).</summary>
    public void btnPauseClick()
    {
        if (bPause || Tutorial.bTutorial || bTaskAnim || GameData.CompletedTasks == GameData.TotalTasks)
            return;
        bPause = true;
        if (bMoreOptionsMenu)
            btnMenuClick();
        BlockAll!.BlocksRaycasts = true;
        StartRoutine(SetBlockAll(GameData.AnimationInactiveTime, false));
        menuManager!.ShowPopUpMenu(PopUpPause!);
    }

    /// <summary>Closes the pause menu; play resumes 0.7 s later.</summary>
    public void btnResumeGameClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        StartRoutine(nameof(DelayPause));
        menuManager!.ClosePopUpMenu(PopUpPause!);
        BlockAll!.BlocksRaycasts = true;
        StartRoutine(SetBlockAll(GameData.AnimationInactiveTime, false));
    }

    IEnumerator SetBlockAll(float time, bool blockRays)
    {
        BlockAll ??= GameObject.Find("ForegroundBlockAll")?.GetComponent<CanvasGroup>();
        yield return new WaitForSeconds(time);
        if (BlockAll == null)
            yield break;
        BlockAll.BlocksRaycasts = blockRays;
        BlockAll.Alpha = blockRays ? 1 : 0;
    }

    /// <summary>The more-options drawer is built folded to no width, so its art is forecast as drawn when it is at its
    /// widest, the sound button with both its icons.</summary>
    public void ForecastArt(ArtForecast forecast)
    {
        if (animMoreOptionsMenu == null)
            return;
        var drawer = animMoreOptionsMenu.Transform;
        var folded = drawer.LocalScale;
        drawer.LocalScale = RoomAnimations.MoreOptionsWidest;
        foreach (var image in drawer.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
            forecast.Add(image.Sprite, image);
        if (BtnSoundIcon != null)
        {
            forecast.Add(SoundOn, BtnSoundIcon);
            forecast.Add(SoundOff, BtnSoundIcon);
        }
        drawer.LocalScale = folded;
    }

    /// <summary>Folds the more-options menu out or back.</summary>
    public void btnMenuClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        bMoreOptionsMenu = !bMoreOptionsMenu;
        if (BtnMenuBG != null)
        {
            var s = BtnMenuBG.Transform.LocalScale;
            BtnMenuBG.Transform.LocalScale = new Vector3(-s.X, 1, 1);
        }
        if (bMoreOptionsMenu)
        {
            animMoreOptionsMenu?.ResetTrigger("tHide");
            animMoreOptionsMenu?.SetTrigger("tShow");
            StopRoutine(nameof(AutoHideMoreOptionsMenu));
            StartRoutine(nameof(AutoHideMoreOptionsMenu));
        }
        else
        {
            animMoreOptionsMenu?.ResetTrigger("tShow");
            animMoreOptionsMenu?.SetTrigger("tHide");
            StopRoutine(nameof(AutoHideMoreOptionsMenu));
        }
    }

    IEnumerator AutoHideMoreOptionsMenu()
    {
        var waited = 0f;
        do
        {
            if (!bPause)
                waited += 0.5f;
            yield return new WaitForSeconds(0.5f);
        }
        while (waited < 5.0f);
        Log.Debug("HIDE MORE OPTIONS");
        animMoreOptionsMenu?.ResetTrigger("tShow");
        animMoreOptionsMenu?.SetTrigger("tHide");
        bMoreOptionsMenu = false;
        if (BtnMenuBG != null)
            BtnMenuBG.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Opens the more-apps popup; works while the room is paused too.</summary>
    public void btnMoreAppsClick()
    {
        if (Tutorial.bTutorial || bTaskAnim || GameData.CompletedTasks == GameData.TotalTasks)
            return;
        bPause = true;
        SoundManager.Instance.Play_ButtonClick();
        menuManager!.ShowPopUpMenu(PopUpCrossPromotion!);
        EscapeButtonManager.AddEscapeButonFunction(GameMessages.CloseMoreAppsClick, "");
    }

    /// <summary>Closes the more-apps popup; play resumes 0.7 s later.</summary>
    public void btnCloseMoreAppsClick()
    {
        var stack = EscapeButtonManager.EscapeButonFunctionStack;
        Log.Debug(stack.Count > 0 ? stack.Peek() : "");
        StartRoutine(nameof(DelayPause));
        SoundManager.Instance.Play_ButtonClick();
        menuManager!.ClosePopUpMenu(PopUpCrossPromotion!);
    }

    /// <summary>The more-apps popup's own close button: its back entry goes with it when it is on top (the back key
    /// takes the entry itself before it closes the popup), so a later back press does not close it again.</summary>
    public void btnCloseMoreAppsButtonClick()
    {
        var stack = EscapeButtonManager.EscapeButonFunctionStack;
        if (stack.Count > 0 && stack.Peek() == GameMessages.CloseMoreAppsClick)
            stack.Pop();
        btnCloseMoreAppsClick();
    }

    /// <summary>Opens the settings over the pause menu; the back key closes them first.</summary>
    public void btnSettingsClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager!.ShowPopUpMenu(PopUpSettings!);
        EscapeButtonManager.AddEscapeButonFunction(GameMessages.CloseSettingsClick, "");
    }

    /// <summary>Closes the settings (the back key's action while they are open); the pause menu stays.</summary>
    public void btnCloseSettingsClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        menuManager!.ClosePopUpMenu(PopUpSettings!);
    }

    /// <summary>The settings' X: their back entry goes with them.</summary>
    public void btnCloseSettingsButtonClick()
    {
        var stack = EscapeButtonManager.EscapeButonFunctionStack;
        if (stack.Count > 0 && stack.Peek() == GameMessages.CloseSettingsClick)
            stack.Pop();
        btnCloseSettingsClick();
    }

    /// <summary>Leaves the room for the map.</summary>
    public void btnHomeClick() => Leave("Map");

    /// <summary>Plays the same room again.</summary>
    public void btnReplayClick() => Leave("Room");

    void Leave(string scene)
    {
        AdsManager.Instance.ShowInterstitial();
        SendMessage(GameMessages.StopTimer);
        SoundManager.Instance.Play_ButtonClick();
        BlockAll!.BlocksRaycasts = true;
        Scenes.Load(scene);
    }

    /// <summary>Plays the next room (the button of the level-cleared popup).</summary>
    public void btnNextLevelClick()
    {
        AdsManager.Instance.ShowInterstitial();
        SoundManager.Instance.Play_ButtonClick();
        GameData.CurrentLevel++;
        selectedRoom = GameData.CurrentLevel;
        BlockAll!.BlocksRaycasts = true;
        Scenes.Load("Room");
    }

    /// <summary>Switches all sound on or off and shows the matching face.</summary>
    public void btnSoundClick()
    {
        var on = SoundManager.Instance.ToggleSound();
        if (BtnSoundIcon != null) BtnSoundIcon.Sprite = on ? SoundOn : SoundOff;
        SoundManager.Instance.Play_ButtonClick();
    }

    /// <summary>The click of buttons without a handler of their own.</summary>
    public void ClickSound() => SoundManager.Instance.Play_ButtonClick();
}
