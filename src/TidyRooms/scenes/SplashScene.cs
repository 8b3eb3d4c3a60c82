using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>The launch screen: counts the launch and fills the loading bar for about a second, then loads "Home".</summary>
public sealed class SplashScene : Behaviour
{
    int appStartedNumber;
    Image progressBar = null!;
    float myProgress;
    string sceneToLoad = "";

    protected override void Start()
    {
        sceneToLoad = "Home";
        progressBar = GameObject.Find("ProgressBar")!.GetComponent<Image>()!;
        // counted without overflow: at the largest number the count stays there
        var stored = Settings.GetInt("appStartedNumber");
        appStartedNumber = !Settings.HasKey("appStartedNumber") ? 1 : stored == int.MaxValue ? stored : stored + 1;
        Settings.SetInt("appStartedNumber", appStartedNumber);
        StartRoutine(LoadingBar());
    }

    /// <summary>Fills the bar in 20 steps of 0.05 s and loads the next scene on the pass after it is full.</summary>
    IEnumerator LoadingBar()
    {
        while (true)
        {
            if (myProgress >= 1f)
            {
                Scenes.Load(sceneToLoad);
                yield break;
            }
            myProgress += 0.05f;
            progressBar.FillAmount = myProgress;
            yield return new WaitForSeconds(0.05f);
        }
    }
}
