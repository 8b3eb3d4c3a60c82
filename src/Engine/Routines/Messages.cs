namespace Engine;

/// <summary>Named messages: a call by method name delivered to every behaviour of one object before the send returns.</summary>
internal static class Messages
{
    /// <summary>When set, a message that no behaviour receives is written to the log.</summary>
    internal static bool ReportMissing;

    internal static void Send(GameObject go, string method, object? argument, bool hasArgument)
    {
        if (!EngineObject.IsAlive(go))
            return;
        var received = false;
        var list = go.components;
        // index loop: a receiver may add components; those added now do not receive this message
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.destroyed)
            {
                if (b.CalledByName.Call(method, argument, hasArgument))
                    received = true;
            }
        }
        if (!received && ReportMissing)
            Log.Debug($"Message '{method}' has no receiver on '{go.Name}'");
    }
}
