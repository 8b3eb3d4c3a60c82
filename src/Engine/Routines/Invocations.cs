namespace Engine;

/// <summary>Calls by name after a delay, once or repeatedly ("call TimerTick once a second").</summary>
internal static class Invocations
{
    sealed class Pending
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public double Next;
        public float Rate;
        public bool Cancelled;
    }

    static readonly List<Pending> pending = new();

    internal static void Add(Behaviour owner, string method, float delay, float rate)
    {
        pending.Add(new Pending
        {
            Owner = owner, Method = method, Next = Time.TimeSinceStartPrecise + Math.Max(0, delay), Rate = rate
        });
    }

    internal static void Cancel(Behaviour owner, string? method)
    {
        foreach (var p in pending)
            if (p.Owner == owner && (method == null || p.Method == method))
                p.Cancelled = true;
    }

    internal static bool IsPending(Behaviour owner, string method)
    {
        foreach (var p in pending)
            if (!p.Cancelled && p.Owner == owner && p.Method == method)
                return true;
        return false;
    }

    /// <summary>Makes the calls that are due this frame.</summary>
    internal static void Step()
    {
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.Cancelled || p.Owner.destroyed)
            {
                p.Cancelled = true;
                continue;
            }
            // a call is due once its time has come; it is never made before the frame after it was asked for,
            // unless it was asked for with no delay
            if (Time.TimeSinceStartPrecise < p.Next - 1e-9)
                continue;
            if (p.Rate > 0) p.Next += p.Rate;
            else p.Cancelled = true;
            if (p.Owner.gameObject.ActiveInHierarchy)
                p.Owner.CalledByName.Call(p.Method, null, hasArgument: false);
        }
        pending.RemoveAll(p => p.Cancelled);
    }

    internal static void Clear() => pending.Clear();
}
