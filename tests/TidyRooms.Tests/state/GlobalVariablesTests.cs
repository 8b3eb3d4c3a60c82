/*
 * Starts a scene that holds a GlobalVariables object beside an ordinary one, then loads a second
 * scene and checks that the first object is kept while the other is gone.
 */
using Engine;

namespace TidyRooms.Tests;

[Collection(GameStateCollection.Name)]
public sealed class GlobalVariablesTests
{
    [Fact]
    public void GlobalsObjectSetsTheIdentifiersAndOutlivesSceneLoads()
    {
        Runtime.Reset(new HeadlessPlatform());
        GlobalVariables.applicationID = "";
        // Set to the opposite of the value asserted below, so the check passes only if starting
        // the scene really writes the flag.
        GlobalVariables.firstTimeMainScene = true;
        GameObject? globals = null;
        Scenes.Register("First", () =>
        {
            globals = new GameObject("Globals");
            globals.AddComponent<GlobalVariables>();
            new GameObject("SceneOnly");
        });
        Scenes.Register("Second", () => { });

        Runtime.StartScene("First");

        Assert.Equal("com.Pebblemere", GlobalVariables.applicationID);
        Assert.False(GlobalVariables.firstTimeMainScene);

        Scenes.Load("Second");
        Runtime.Step();

        Assert.Equal("Second", Scenes.ActiveSceneName);
        Assert.True(EngineObject.IsAlive(globals));
        Assert.Same(globals, GameObject.Find("Globals"));
        Assert.Null(GameObject.Find("SceneOnly"));
        Runtime.Reset(new HeadlessPlatform());
    }
}
