using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Plugs pointer events and draw-list collection into the frame loop, now and after every reset.</summary>
internal static class UiModule
{
#pragma warning disable CA2255 // the engine installs its own subsystems when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        EngineHooks.Installers += Install;
        Install();
    }

    static void Install()
    {
        EventSystem.Reset();
        Camera.ResetFallback();
        EngineHooks.ProcessInput += EventSystem.Process;
        EngineHooks.CollectDraw += DrawCollector.Collect;
    }
}
