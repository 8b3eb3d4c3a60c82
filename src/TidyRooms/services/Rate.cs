using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>Serves the rate prompt "PopUpRate": five star buttons and "no thanks". Four or five stars open the
/// game's store page; any answer is stored and the prompt never comes back.</summary>
public partial class Rate : Behaviour
{
    string rateURL = "";

    /// <summary>Store page address opened by four and five stars.</summary>
    public string rateUrlAndroid = GameRelease.StoreUrl;

    /// <summary>Store page address of another store; kept with the scene, not opened by the prompt.</summary>
    public string rateUrlIOS = GameRelease.StoreUrl;

    /// <summary>The launch counter as read at the first "Home" start.</summary>
    public static int appStartedNumber = 0;

    /// <summary>1 once the player has rated or declined.</summary>
    public static int alreadyRated = 0;

    bool rateClicked;

    protected override void Start() => rateURL = rateUrlAndroid;

    /// <summary>Star button <paramref name="number"/> (1 to 5); only the first press counts.</summary>
    public void RateClicked(int number)
    {
        if (rateClicked)
            return;
        StoreAnswer();
        rateClicked = true;
        StartRoutine(ActivateStars(number));
    }

    /// <summary>The decline button: stores the answer and closes the prompt.</summary>
    public void NoThanks()
    {
        StoreAnswer();
        HideRateMenu(GameObject.Find("PopUpRate")!);
    }

    public void HideRateMenu(GameObject menu) => GameObject.Find("Canvas")!.GetComponent<MenuManager>()!.ClosePopUpMenu(menu);

    /// <summary>Plays the prompt's "Open" state at once (for scene wiring; the game opens it through the menus).</summary>
    public void ShowRateMenu() => GetComponent<Animator>()!.Play("Open");

    IEnumerator ActivateStars(int number)
    {
        if (number is >= 1 and <= 3)
        {
            LightStars(number);
            yield return new WaitForSeconds(0.5f);
            HideRateMenu(GameObject.Find("PopUpRate")!);
        }
        else if (number is 4 or 5)
        {
            LightStars(number);
            OpenStorePage(rateURL);
            yield return new WaitForSeconds(0.5f);
            HideRateMenu(GameObject.Find("PopUpRate")!);
            yield return new WaitForSeconds(0.5f);
        }
        yield return null;
        StoreAnswer();
    }

    static void LightStars(int number)
    {
        for (var i = 1; i <= number; i++)
            GameObject.Find("PopUpRate/AnimationHolder/Body/ContentHolder/StarsHolder/StarBG" + i + "/Star" + i)!.GetComponent<Image>()!.Enabled = true;
    }

    /// <summary>Opens a web address through the platform, but only an absolute http or https one; anything else is
    /// logged and left alone. Returns whether the platform was asked.</summary>
    public static bool OpenStorePage(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Info("Store page not opened: \"" + url + "\" is not an http or https address");
            return false;
        }
        if (!Runtime.Platform.OpenUrl(url))
            Log.Info("Store page could not be opened: " + url);
        return true;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);

    static void StoreAnswer()
    {
        alreadyRated = 1;
        Settings.SetInt("alreadyRated", 1);
        Settings.Save();
    }
}
