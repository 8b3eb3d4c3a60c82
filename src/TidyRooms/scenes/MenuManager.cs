using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>Opens and closes the popups of a scene ("Home", "Map", "Room"); sits on the root UI object "Canvas", where
/// the back key's "ClosePopUpMenuEsc" arrives. Keeps the name of the open popup, registers popups with the back key
/// outside the room, fills the message popup, loads scenes by name and, on the first "Home" of a process, decides
/// whether the rate prompt is shown.</summary>
public partial class MenuManager : Behaviour
{
    const string MessageTitlePath = "PopUps/PopUpMessage/AnimationHolder/Body/HeaderHolder/TextHeader";
    const string MessageTextPath = "PopUps/PopUpMessage/AnimationHolder/Body/ContentHolder/TextBG/TextMessage";

    /// <summary>Set in the scene; nothing reads it.</summary>
    public Menu? currentMenu;

    Menu? currentPopUpMenu;

    /// <summary>Name of the popup opened last; empty when none is open.</summary>
    public static string activeMenu = "";

    /// <summary>Deactivated when the manager starts (popups that are looked up by path first).</summary>
    public GameObject[]? disabledObjects;

    GameObject? ratePopUp;
    GameObject? crossPromotionInterstitial;

    /// <summary>Set on the first start of "Home" in the process; the rate check runs once per process.</summary>
    public static bool bStartInterstitalShown;

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add<string>(nameof(ClosePopUpMenuEsc), ClosePopUpMenuEsc);

    protected override void Start()
    {
        activeMenu = "";
        var home = Scenes.ActiveSceneName == "Home";
        if (home)
        {
            crossPromotionInterstitial = GameObject.Find("PopUps/PopUpInterstitial");
            ratePopUp = GameObject.Find("PopUps/PopUpRate");
        }

        if (disabledObjects != null)
            foreach (var go in disabledObjects)
                go.SetActive(false);

        if (home && !bStartInterstitalShown)
        {
            bStartInterstitalShown = true;
            Rate.alreadyRated = Settings.HasKey("alreadyRated") ? Settings.GetInt("alreadyRated") : 0;
            if (Rate.alreadyRated != 0)
                return;
            Rate.appStartedNumber = Settings.GetInt("appStartedNumber", 0);
            Log.Debug("appStartedNumber " + Rate.appStartedNumber);
            if (Rate.appStartedNumber >= 6)
            {
                Rate.appStartedNumber = 0;
                Settings.SetInt("appStartedNumber", 0);
                Settings.Save();
                ShowPopUpMenu(ratePopUp!);
            }
        }
    }

    /// <summary>Shows the popup with its opening animation and sound; outside the room the back key will close it.</summary>
    public void ShowPopUpMenu(GameObject menu)
    {
        menu.SetActive(true);
        currentPopUpMenu = menu.GetComponent<Menu>()!;
        currentPopUpMenu.OpenMenu();
        activeMenu = menu.Name;
        SoundManager.Instance.Play_PopUp(0.05f);
        if (Scenes.ActiveSceneName != "Room")
            EscapeButtonManager.AddEscapeButonFunction(GameMessages.ClosePopUpMenuEsc, menu.Name);
    }

    /// <summary>Starts the popup's closing animation (it hides at the end) and its sound; outside the room the back
    /// key's top entry is removed.</summary>
    public void ClosePopUpMenu(GameObject menu)
    {
        menu.GetComponent<Menu>()!.CloseMenu();
        if (activeMenu == menu.Name)
            activeMenu = "";
        SoundManager.Instance.Play_PopUp(0.4f);
        // no flow of the game closes a popup outside the room with an empty stack; then there is nothing to remove
        if (Scenes.ActiveSceneName != "Room" && EscapeButtonManager.EscapeButonFunctionStack.Count > 0)
            EscapeButtonManager.EscapeButonFunctionStack.Pop();
    }

    /// <summary>The back key's way to close a popup by name; a name with no active object does nothing.</summary>
    public void ClosePopUpMenuEsc(string menuName)
    {
        var menu = GameObject.Find(menuName);
        if (menu != null)
            ClosePopUpMenu(menu);
    }

    /// <summary>Closes the popup one frame later, without sound and without touching the back key or the open name.</summary>
    public IEnumerator HidePopUp(GameObject menu)
    {
        yield return null;
        menu.GetComponent<Menu>()!.CloseMenu();
    }

    Text MessageTitle => Transform.Find(MessageTitlePath)!.GameObject.GetComponent<Text>()!;

    Text MessageText => Transform.Find(MessageTextPath)!.GameObject.GetComponent<Text>()!;

    GameObject MessagePopUp => Transform.Find("PopUps/PopUpMessage")!.GameObject;

    public void ShowPopUpMessage(string messageTitleText, string messageText)
    {
        MessageTitle.Content = messageTitleText;
        MessageText.Content = messageText;
        ShowPopUpMenu(MessagePopUp);
    }

    public void ShowPopUpMessageTitleText(string messageTitleText)
    {
        MessageTitle.Content = messageTitleText;
    }

    public void ShowPopUpMessageCustomMessageText(string messageText)
    {
        MessageText.Content = messageText;
        ShowPopUpMenu(MessagePopUp);
    }

    public void ShowPopUpDialog(string dialogTitleText, string dialogMessageText)
    {
        MessageTitle.Content = dialogTitleText;
        MessageText.Content = dialogMessageText;
        ShowPopUpMenu(MessagePopUp);
    }

    public void ShowPopUpDialogTitleText(string dialogTitleText)
    {
        MessageTitle.Content = dialogTitleText;
    }

    public void ShowPopUpDialogCustomMessageText(string dialogMessageText)
    {
        MessageText.Content = dialogMessageText;
        ShowPopUpMenu(MessagePopUp);
    }

    /// <summary>Writes the message to the log; nothing is shown.</summary>
    public void ShowMessage(string message)
    {
        Log.Info(message);
    }

    /// <summary>Loads the scene at once; an empty name loads nothing.</summary>
    public void LoadScene(string levelName)
    {
        if (levelName == "")
        {
            Log.Info("Can't load scene: Level name to set");
            return;
        }
        try
        {
            Scenes.Load(levelName);
        }
        catch (Exception e)
        {
            Log.Info("Can't load scene: " + e.Message);
        }
    }

    /// <summary>Starts loading the scene in the background; an empty name loads nothing.</summary>
    public void LoadSceneAsync(string levelName)
    {
        if (levelName == "")
        {
            Log.Info("Can't load scene: Level name to set");
            return;
        }
        try
        {
            Scenes.LoadAsync(levelName);
        }
        catch (Exception e)
        {
            Log.Info("Can't load scene: " + e.Message);
        }
    }

    public void EnableObject(GameObject? gameObject)
    {
        if (gameObject != null && !gameObject.ActiveSelf)
            gameObject.SetActive(true);
    }

    public void DisableObject(GameObject? gameObject)
    {
        if (gameObject != null && gameObject.ActiveSelf)
            gameObject.SetActive(false);
    }

    /// <summary>Wired to Home's play button: marks that the player went on from the title screen in this process.</summary>
    public void PlayButtonClicked()
    {
        GlobalVariables.firstTimeMainScene = true;
    }
}
