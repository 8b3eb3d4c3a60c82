using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>The launch screen: counts the launch and fills the loading bar for about a second, then loads "Home".</summary>
public sealed class SplashScene : Behaviour, IForecastsArt
{
    /// <summary>The bar's steps, and the seconds between two.</summary>
    const int Steps = 20;
    const double StepSeconds = 0.05;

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

    /// <summary>Home's first picture, so it is made while the bar fills and Home shows at once.</summary>
    public void ForecastArt(ArtForecast forecast)
    {
        if (GameObject.Find("Background")?.GetComponent<Image>() is { } background)
            HomeSceneBuilder.ForecastFirstPicture(forecast, background);
    }

    /// <summary>Fills the bar in 20 steps of 0.05 s and loads the next scene a step after it is full: one second
    /// from the first frame. Each step is due at its own time from the start, so the frames' overshoot of one wait
    /// does not add to the next and the splash ends on time.</summary>
    IEnumerator LoadingBar()
    {
        var start = Time.TimeSinceStartPrecise;
        for (var step = 1; ; step++)
        {
            if (step > Steps)
            {
                Scenes.Load(sceneToLoad);
                yield break;
            }
            myProgress = (float)step / Steps;
            progressBar.FillAmount = myProgress;
            var due = start + step * StepSeconds;
            while (Time.TimeSinceStartPrecise < due)
                yield return null;
        }
    }
}
