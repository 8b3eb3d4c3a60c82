/*
 * Carries a room from its finished tasks to the win, level-cleared or time-up popup, with the
 * hints and video offers along the way. A video request is tracked in menuWatchVideoName: a button
 * handler writes "HintsButton" or "Time" there before asking for the video, and the finish or
 * error report branches on that name. bPause is set when the room ends, runs out of time or a
 * requested video fails, while bHintActivated spans a hint from its start to the end of its fade.
 * The waits run as coroutines started by name, so a later step can stop one by that name.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

// Task counting, hints, the rewarded-video offers and the end of a level.
public sealed partial class RoomScene
{
    /// <summary>Text of the message shown when no rewarded video can be played.</summary>
    public const string VideoNotAvailableText = "Video not available at the moment";

    /// <summary>
    /// Counts one finished task. With 5 tasks, calls one to four play the ordinary counter
    /// animation; the fifth pauses the room and starts End.
    /// </summary>
    internal void TaskCompleted(Vector3 itemPos)
    {
        SoundManager.Instance.Play_TaskCompleted();
        if (psController != null && animTasks != null)
            psController.ShootPS(itemPos, animTasks.Transform.Position);
        GameData.CompletedTasks++;
        if (GameData.CompletedTasks < GameData.TotalTasks)
        {
            animTasks?.SetTrigger("tTaskCompleted");
        }
        else
        {
            // Clamps an overshoot, because the pause and more-apps buttons test for equality with
            // TotalTasks to refuse a finished room.
            GameData.CompletedTasks = GameData.TotalTasks;
            bPause = true;
            animTasks?.SetTrigger("tAllTasksCompleted");
            StartRoutine(nameof(End));
        }
        if (txtCompletedTasks != null)
            txtCompletedTasks.Content = GameData.CompletedTasks.ToString();
    }

    /// <summary>Seconds the cleared room took, and whether that beat its best; set as the level-cleared popup opens.</summary>
    public int ClearedSeconds { get; private set; }

    public bool ClearedNewBest { get; private set; }

    IEnumerator End()
    {
        SendMessage(GameMessages.StopTimer);
        yield return new WaitForSeconds(1.0f);
        // the record of the room, and its picture as this frame draws it, before the popup shows over it
        ClearedSeconds = GetComponent<GameTimer>()?.SecondsPlayed ?? 0;
        ClearedNewBest = RoomRecords.Record(GameData.CurrentLevel, ClearedSeconds);
        RoomRecords.SavePicture(GameData.CurrentLevel);
        // Room 7 still takes the branch below and unlocks the next one; from room 8 on the win
        // popup shows and nothing is unlocked.
        if (GameData.CurrentLevel > 7)
        {
            menuManager!.ShowPopUpMenu(PopUpWIN!);
        }
        else
        {
            menuManager!.ShowPopUpMenu(PopUpLevelCompleted!);
            GameData.UnlockLevel();
        }
    }

    /// <summary>
    /// Offers a video when one is ready and none has been offered yet, otherwise fails the level.
    /// </summary>
    internal void OutOfTime()
    {
        bPause = true;
        if (GameData.bWatchVideoReady && videoBonusTime == 0)
        {
            menuManager!.ShowPopUpMenu(PopUpWatchVideoForTime!);
            // Counted when the offer is shown, not when the video is watched, so declining uses it
            // up too and the next time-out goes to the failed popup.
            videoBonusTime++;
        }
        else
        {
            menuManager!.ShowPopUpMenu(PopUpLevelFailed!);
        }
    }

    /// <summary>The watch button of the extra-time offer.</summary>
    public void btnWatchVideoTime()
    {
        SoundManager.Instance.Play_ButtonClick();
        BlockAll!.BlocksRaycasts = true;
        // Must be set before the request: an error report that finds this empty is ignored, and a
        // finish report would grant nothing.
        menuWatchVideoName = "Time";
        GameData.bWatchVideoStart = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        StartRoutine(nameof(ErrorWatchVideoUnblock));
    }

    /// <summary>
    /// Lifts the block after one second whatever became of the request, so the offer's buttons do
    /// not stay dead if no video starts.
    /// </summary>
    IEnumerator ErrorWatchVideoUnblock()
    {
        yield return new WaitForSeconds(1.0f);
        BlockAll!.BlocksRaycasts = false;
    }

    /// <summary>The decline button of the extra-time offer.</summary>
    public void btnTimeNoThanksClick()
    {
        SoundManager.Instance.Play_ButtonClick();
        BlockAll!.BlocksRaycasts = true;
        menuManager!.ClosePopUpMenu(PopUpWatchVideoForTime!);
        StartRoutine(nameof(TimeNoThanks));
    }

    /// <summary>
    /// Reached from the decline button and from closing the video-unavailable message, where the
    /// offer has already been closed. The half second separates the closing popup from the failed
    /// one.
    /// </summary>
    IEnumerator TimeNoThanks()
    {
        menuManager!.ClosePopUpMenu(PopUpWatchVideoForTime!);
        SendMessage(GameMessages.StopTimer);
        yield return new WaitForSeconds(0.5f);
        menuManager.ShowPopUpMenu(PopUpLevelFailed!);
    }

    /// <summary>The hint button: a free hint, else a hint video, else nothing.</summary>
    public void ShowHint()
    {
        if (GameData.TimeLeft < 3)
            return;
        SoundManager.Instance.Play_ButtonClick();
        if (GameData.HintsLeft >= 1 && !bHintActivated)
        {
            if (Tutorial.bTutorial)
            {
                if (GameData.TutorialShown == 0 && Tutorial.TutorialPhase == 9)
                    Tutorial.TutorialPhase = 10;
            }
            else
            {
                GameData.HintsLeft--;
            }
            // Going from 3 hints to 2 shows "2" and hintsLeft[2], if the array reaches that far;
            // going from 1 to 0 puts hintsLeft[0] on the button itself and hides the number's
            // image.
            if (GameData.HintsLeft != 0)
            {
                if (txtHintsLeft != null)
                    txtHintsLeft.Content = GameData.HintsLeft.ToString();
                if (imgHintsLeft != null && GameData.HintsLeft < hintsLeft.Length)
                    imgHintsLeft.Sprite = hintsLeft[GameData.HintsLeft];
            }
            else
            {
                var face = btnHintsLeft?.GameObject.GetComponent<Image>();
                if (face != null && hintsLeft.Length > 0)
                    face.Sprite = hintsLeft[0];
                if (imgHintsLeft != null)
                    imgHintsLeft.Enabled = false;
            }
            // A fade left running would hide the new hint early, so both are stopped first.
            StopRoutine(nameof(FadeInHint));
            StopRoutine(nameof(FadeOutHint));
            bHintActivated = true;
            StartRoutine(nameof(FadeInHint));
        }
        else if (GameData.HintsLeft == 0 && !bHintActivated && videoBonusHints < GameData.VideoHints)
        {
            menuWatchVideoName = "HintsButton";
            GameData.bWatchVideoStart = true;
            AdsManager.Instance.IsVideoRewardAvailable();
        }
    }

    /// <summary>
    /// Shows the hint at full strength in one step, blocks input over the room and hands over to
    /// FadeOutHint, which releases the block.
    /// </summary>
    IEnumerator FadeInHint()
    {
        BlockAll!.BlocksRaycasts = true;
        HintBg!.GameObject.SetActive(true);
        foreach (var r in HintSprites)
            if (IsAlive(r))
                r.Color = new Color(1, 1, 1, 1);
        HintBg.Alpha = 1;
        yield return new WaitForSeconds(0.02f);
        StartRoutine(nameof(FadeOutHint));
    }

    /// <summary>
    /// Holds the hint for 2 seconds, 4 in tutorial phase 10, or 5 after a hint video, then hides
    /// it. Input stays blocked and bHintActivated stays true until about half a second later, so
    /// another press of the hint button starts nothing meanwhile.
    /// </summary>
    IEnumerator FadeOutHint()
    {
        yield return new WaitForSeconds(2.0f);
        if (Tutorial.TutorialPhase == 10)
            yield return new WaitForSeconds(2.0f);
        if (bVideoBonusHintActivated)
        {
            yield return new WaitForSeconds(3.0f);
            bVideoBonusHintActivated = false;
        }
        foreach (var r in HintSprites)
            if (IsAlive(r))
                r.Color = new Color(1, 1, 1, 0);
        HintBg!.Alpha = 0;
        yield return new WaitForSeconds(0.02f);
        yield return new WaitForSeconds(0.5f);
        HintBg.GameObject.SetActive(false);
        bHintActivated = false;
        BlockAll!.BlocksRaycasts = false;
        // The hint was the tutorial's last step: phase 10, set in ShowHint, ends it here once the
        // hint is gone.
        if (Tutorial.TutorialPhase == 10)
        {
            Tutorial.bTutorial = false;
            GameData.TuturialOver();
            Tutorial.TutorialPhase = 100;
        }
    }

    /// <summary>
    /// Grants the reward of the pending request. A hint video shows its hint directly and leaves
    /// HintsLeft alone; a time video sets the clock to VideoBonusTime rather than adding to what is
    /// left.
    /// </summary>
    internal void FinishWatchingVideo()
    {
        Log.Info("GOTOV VIDEO");
        if (menuWatchVideoName == "HintsButton")
        {
            videoBonusHints++;
            if (videoBonusHints >= GameData.VideoHints && btnHintsLeft != null)
            {
                btnHintsLeft.Interactable = false;
                var face = btnHintsLeft.GameObject.GetComponent<Image>();
                if (face != null)
                    face.Sprite = imgHintsLeftOff;
            }
            StartRoutine(nameof(DelayPause));
            Log.Info("VIDEO");
            StopRoutine(nameof(FadeInHint));
            StopRoutine(nameof(FadeOutHint));
            bHintActivated = true;
            bVideoBonusHintActivated = true;
            StartRoutine(nameof(FadeInHint));
        }
        else if (menuWatchVideoName == "Time")
        {
            StartRoutine(nameof(DelayPause));
            GameData.TimeLeft = GameData.VideoBonusTime;
            GameData.bOutOfTime = false;
            menuManager!.ClosePopUpMenu(PopUpWatchVideoForTime!);
        }
        // Clears the request, so a later error report is taken as unasked for and does not pause
        // the room.
        menuWatchVideoName = "";
    }

    internal void FinishWatchingVideoError()
    {
        // a report nobody asked for (no request pending) leaves the room as it is: pausing it would leave the
        // player in a stopped room with nothing on screen
        if (menuWatchVideoName == "")
        {
            Log.Info("ERROR ");
            return;
        }
        bPause = true;
        Log.Info("ERROR " + menuWatchVideoName);
        if (menuWatchVideoName == "HintsButton")
        {
            menuManager!.ShowPopUpMessage("", VideoNotAvailableText);
            // Cleared at once, so the "Time" test below fails and closing the message does not
            // lead to the failed popup.
            menuWatchVideoName = "";
            StartRoutine(nameof(CloseHintError));
        }
        if (menuWatchVideoName == "Time")
        {
            menuManager!.ClosePopUpMenu(PopUpWatchVideoForTime!);
            // The name stays "Time" here, because the message's close button reads it to go on to
            // the failed popup.
            StartRoutine(nameof(DelayErrorMessage));
        }
    }

    /// <summary>
    /// Closes the hint message by itself after 2.5 seconds and resumes play, unless the player
    /// closes it first.
    /// </summary>
    IEnumerator CloseHintError()
    {
        yield return new WaitForSeconds(2.5f);
        StartRoutine(nameof(DelayPause));
        menuManager!.ClosePopUpMenu(PopUpVideoNotAvailable!);
    }

    IEnumerator DelayErrorMessage()
    {
        yield return new WaitForSeconds(0.5f);
        menuManager!.ShowPopUpMessage("", VideoNotAvailableText);
    }

    /// <summary>The close button of the video-unavailable message.</summary>
    public void btnClosePopUpVideoNotAvailable()
    {
        // Without this, the timed close would still fire after the player's own and run the resume
        // and close a second time.
        StopRoutine(nameof(CloseHintError));
        SoundManager.Instance.Play_ButtonClick();
        StartRoutine(nameof(DelayPause));
        menuManager!.ClosePopUpMenu(PopUpVideoNotAvailable!);
        if (menuWatchVideoName == "Time")
        {
            StartRoutine(nameof(TimeNoThanks));
            menuWatchVideoName = "";
        }
    }
}
