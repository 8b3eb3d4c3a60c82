/*
 * Finishes an item's task by a tap or by a cleaning tool. OnPointerClick filters the tap and
 * starts the one action that itemActionType selects; Rotate, ChangeSprite and EraseSprite then set
 * bTaskCompleted, so later taps are ignored. The slow part of each action runs as a routine over
 * several frames. While the static bCleaning is set, GameTimer holds back its OutOfTime message,
 * so a turn or swap begun in the last second can still finish.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

// Tap actions of an item (turn, swap for the tidy look, erase) and its answer to a cleaning tool.
public sealed partial class Item
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (bTaskCompleted || RoomScene.bPause || CleaningTool.activeToolNo > 0 || MenuManager.activeMenu != "")
            return;
        // The tutorial check comes before the time check and hands the tap to Tutorial.TapGate, so
        // no action starts directly from here while the tutorial runs.
        if (Tutorial.IsRunning)
        {
            Tutorial.TapGate(this);
            return;
        }
        if (GameData.bOutOfTime)
            return;
        switch (itemActionType)
        {
            case ItemActionType.rotate:
                Rotate();
                SoundManager.Instance.Play_ToolClick();
                break;
            case ItemActionType.changeSprite:
                ChangeSprite();
                break;
            case ItemActionType.eraseSprite:
                EraseSprite();
                break;
        }
    }

    /// <summary>Turns the item to its end angle, once.</summary>
    public void Rotate()
    {
        // The method is public and does not look at bTaskCompleted, so this flag is what keeps a
        // second call from starting a second turn.
        if (bRotated)
            return;
        bRotated = true;
        StartRoutine(RotateSprite(0.05f, 0.2f));
    }

    IEnumerator RotateSprite(float waitTime, float rotateTime)
    {
        // Set before the first wait, so a tap during the turn is already refused.
        bTaskCompleted = true;
        RoomScene.bTaskAnim = true;
        bCleaning = true;
        SetGlow();
        ApplyLastTaskRule();
        yield return new WaitForSeconds(waitTime);
        var startR = Transform.ZRotation(startRotation);
        var endR = Transform.ZRotation(endRotation);
        var e = 0f;
        var n = 0;
        // With frames of 0.02 s and a rotateTime of 0.2 s, e grows by 0.1 a frame. The loop runs
        // until e has passed 1, and the clamp makes that last frame land exactly on endR. The
        // count of n ends the loop even if the frame time stays zero.
        while (n <= 999 && e <= 1)
        {
            n++;
            e += Time.DeltaTime / rotateTime;
            yield return WaitForEndOfFrame.Instance;
            Transform.Rotation = LerpRotation(startR, endR, Math.Clamp(e, 0f, 1f));
        }
        ReportTask();
        SwitchOff(GameObject);
        ReleaseGlow();
        // bCleaning stays set for another half second after the task is reported, which delays a
        // time-out by as much.
        yield return new WaitForSeconds(0.5f);
        bCleaning = false;
    }

    // the plain component-wise blend, normalised, as engines do for their linear rotation blend
    static Quaternion LerpRotation(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negative are the same rotation; flipping one when the dot product
        // is negative makes the turn take the shorter way.
        if (Quaternion.Dot(a, b) < 0)
            b = -b;
        // A component-wise blend of two unit quaternions is shorter than 1 between the ends, so it
        // must be normalised to be a pure rotation.
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    bool DependenciesContained()
    {
        if (DepnedentItemsList == "")
            return true;
        // The semicolon is part of the search, so "Cup" is not found in "Cup2;". One missing name
        // is enough to fail.
        foreach (var name in ItemNames.SplitDroppingEmpty(DepnedentItemsList))
            if (!ContainingItemsList.Contains(name + ";", StringComparison.Ordinal))
                return false;
        return true;
    }

    /// <summary>Swaps the item for its tidy look at its end position, once the items it waits for are in it.</summary>
    public void ChangeSprite()
    {
        // A refusal happens before anything is changed, so the item can be tapped again once the
        // missing items are in it.
        if (!DependenciesContained())
        {
            SoundManager.Instance.Play_Error();
            return;
        }
        ApplyLastTaskRule();
        var end = EndPosition!;
        var replacement = Instantiate(LookTemplate(SecondLookName)!);
        end.LocalScale = Vector3.One;
        replacement.Transform.SetParent(end, false);
        replacement.Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale *= endScaleFactor;
        replacement.Transform.LocalScale = Transform.LocalScale * endScaleFactor;
        replacement.Transform.Rotate(endRotation);
        SwitchOff(replacement);
        bTaskCompleted = true;
        RoomScene.bTaskAnim = true;
        ReportTask();
        SoundManager.Instance.Play_ToolClick();
        StartRoutine(nameof(CiscenjeJeUToku));
        // The item is only hidden for now: it must stay alive to run the routine that clears
        // bCleaning and then destroys it.
        Renderer.Enabled = false;
    }

    IEnumerator CiscenjeJeUToku()
    {
        bCleaning = true;
        yield return new WaitForSeconds(0.5f);
        bCleaning = false;
        // Destroys the item only if it is still hidden after the wait.
        if (!Renderer.Enabled)
            Destroy(GameObject);
    }

    /// <summary>Fades the item out of the room, once the items it waits for are its children.</summary>
    public void EraseSprite()
    {
        // Unlike DependenciesContained, this looks at the direct children by exact name, not at
        // ContainingItemsList; the first missing one refuses the tap with nothing changed.
        if (DepnedentItemsList != "")
        {
            foreach (var name in ItemNames.SplitDroppingEmpty(DepnedentItemsList))
            {
                var found = false;
                for (var i = 0; i < Transform.ChildCount; i++)
                    if (Transform.GetChild(i).GameObject.Name == name)
                    {
                        found = true;
                        break;
                    }
                if (!found)
                {
                    SoundManager.Instance.Play_Error();
                    return;
                }
            }
        }
        SoundManager.Instance.Play_ToolClick();
        bTaskCompleted = true;
        RoomScene.bTaskAnim = true;
        SetGlow();
        var collider = GetComponent<Collider2D>();
        if (collider != null)
            collider.Enabled = false;
        StartRoutine(FadeOutSprite(0, 1.0f));
    }

    /// <summary>A cleaning tool reached this dirt: it fades away and reports its task.</summary>
    public void FadeOut_CleaningTool()
    {
        // CleaningTool counts one action for each collider under the drop point, so a fading piece
        // must no longer be hit or it would be counted again.
        var collider = GetComponent<Collider2D>();
        if (collider != null)
            collider.Enabled = false;
        StartRoutine(FadeOutSprite(0.3f, 1.0f));
    }
}
