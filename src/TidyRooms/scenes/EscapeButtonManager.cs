using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>The back key (Escape): a process-wide stack of actions, written as method names, of which a back press
/// delivers the top one as a named message. Lives on a surviving object created once, in "Splash".</summary>
public sealed class EscapeButtonManager : Behaviour
{
    /// <summary>The back actions, newest on top: a bare method name, or a name, "*" and one text parameter.</summary>
    public static Stack<string> EscapeButonFunctionStack = new();

    bool bDisableEsc;

    /// <summary>Pushes <paramref name="functionName"/>, with "*" and the parameter when one is given.</summary>
    public static void AddEscapeButonFunction(string functionName, string functionParam)
    {
        EscapeButonFunctionStack.Push(functionParam == "" ? functionName : functionName + "*" + functionParam);
    }

    protected override void Awake()
    {
        // the notification comes after the new scene's creation steps and before its first-frame steps, so what a
        // scene pushes while it starts (the rate prompt) lies above the base entry
        Scenes.SceneLoaded += SceneWasLoaded;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= SceneWasLoaded;
    }

    void SceneWasLoaded(string sceneName)
    {
        EscapeButonFunctionStack.Clear();
        bDisableEsc = false;
        switch (sceneName)
        {
            case "Home":
                AddEscapeButonFunction(GameMessages.ExitGame, "");
                break;
            case "Map":
                AddEscapeButonFunction(GameMessages.BackClick, "");
                break;
            case "Room":
                AddEscapeButonFunction(GameMessages.PauseClick, "");
                break;
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
            return;
        // while an advert covers the screen the back key is the advert's, as on a phone: it closes the advert where
        // its close button is offered, and nothing beneath hears it
        if (HouseAdStage.AnyShowing)
        {
            if (HouseAdStage.Current.Overlay!.Back())
            {
                bDisableEsc = true;
                StartRoutine(DisableEsc());
            }
            return;
        }
        if (bDisableEsc)
            return;

        if (EscapeButonFunctionStack.Count > 0)
            Log.Debug(EscapeButonFunctionStack.Count + "    " + EscapeButonFunctionStack.Peek());

        if (EscapeButonFunctionStack.Count > 0)
        {
            bDisableEsc = true;
            var top = EscapeButonFunctionStack.Peek();
            if (top.Contains('*'))
            {
                var parts = top.Split('*');
                var name = parts[0];
                var param = parts[1];
                Log.Debug(name);
                if (name == GameMessages.ClosePopUpMenuEsc)
                {
                    // the entry stays: closing the popup removes it
                    GameObject.Find("Canvas")?.SendMessage(name, param);
                }
                else
                {
                    Camera.Main?.GameObject.SendMessage(name, param);
                    EscapeButonFunctionStack.Pop();
                }
            }
            else if (EscapeButonFunctionStack.Count == 1 && top == GameMessages.PauseClick)
            {
                // the room's pause stays reachable by the back key
                Camera.Main?.GameObject.SendMessage(top);
            }
            else
            {
                EscapeButonFunctionStack.Pop();
                Camera.Main?.GameObject.SendMessage(top);
            }
        }

        StartRoutine(DisableEsc());
    }

    /// <summary>The application's pause (the window went to the background: another window took the focus, or it was
    /// minimised) pauses the room as a back press
    /// would, where that press would open the pause menu: only the room's own entry on the stack and no advert over it.
    /// Elsewhere (the room's first seconds, the tutorial, an open popup, another scene) nothing changes.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            PauseAsTheBackKeyWould();
    }

    /// <summary>The player has left the window: in a running room, what a back press does there (the pause menu
    /// opens); elsewhere, under an advert or with any other back action on top, nothing.</summary>
    public static void PauseAsTheBackKeyWould()
    {
        if (HouseAdStage.AnyShowing)
            return;
        if (EscapeButonFunctionStack.Count == 1 && EscapeButonFunctionStack.Peek() == GameMessages.PauseClick)
            Camera.Main?.GameObject.SendMessage(GameMessages.PauseClick);
    }

    /// <summary>Releases the back key 2 s after a handled press.</summary>
    public IEnumerator DisableEsc()
    {
        yield return new WaitForSeconds(2f);
        bDisableEsc = false;
    }
}
