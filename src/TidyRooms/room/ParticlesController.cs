using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Three particle trails that fly from a finished item to the task counter; the last one to land in a quiet
/// room clears <see cref="RoomScene.bTaskAnim"/>.</summary>
public sealed class ParticlesController : Behaviour
{
    public ParticleSystem? PS1;
    public ParticleSystem? PS2;
    public ParticleSystem? PS3;
    public bool bPS1Active;
    public bool bPS2Active;
    public bool bPS3Active;

    protected override void Start()
    {
        foreach (var ps in new[] { PS1, PS2, PS3 })
            SetLayer(ps?.GameObject);
        var children = PS1?.Transform.ChildCount ?? 0;
        for (var i = 0; i < children; i++)
            foreach (var ps in new[] { PS1, PS2, PS3 })
                if (ps != null && i < ps.Transform.ChildCount)
                    SetLayer(ps.Transform.GetChild(i).GameObject);
        PS1?.Stop();
        PS2?.Stop();
        PS3?.Stop();
    }

    static void SetLayer(GameObject? go)
    {
        var r = go?.GetComponent<ParticleSystem>();
        if (r != null)
            r.SortingLayerName = "TOOL";
    }

    /// <summary>Flies a trail from <paramref name="startPos"/> to <paramref name="endPos"/> on the first free emitter;
    /// with all three in flight the task gets no trail.</summary>
    /// <summary>Seconds a sparkle of a trail lives, and with reduced motion.</summary>
    public const float TrailLifetime = 0.45f, ShortTrailLifetime = 0.18f;

    public void ShootPS(Vector3 startPos, Vector3 endPos)
    {
        var s = new Vector3(startPos.X, startPos.Y, -1);
        var e = new Vector3(endPos.X, endPos.Y, -1);
        if (!bPS1Active) StartRoutine(MovePS1(s, e));
        else if (!bPS2Active) StartRoutine(MovePS2(s, e));
        else if (!bPS3Active) StartRoutine(MovePS3(s, e));
    }

    IEnumerator MovePS1(Vector3 startPos, Vector3 endPos) => Fly(1, startPos, endPos);

    IEnumerator MovePS2(Vector3 startPos, Vector3 endPos) => Fly(2, startPos, endPos);

    IEnumerator MovePS3(Vector3 startPos, Vector3 endPos) => Fly(3, startPos, endPos);

    void SetActive(int n, bool value)
    {
        if (n == 1) bPS1Active = value;
        else if (n == 2) bPS2Active = value;
        else bPS3Active = value;
    }

    IEnumerator Fly(int n, Vector3 s, Vector3 e)
    {
        var ps = n == 1 ? PS1 : n == 2 ? PS2 : PS3;
        SetActive(n, true);
        yield return WaitForEndOfFrame.Instance;
        if (ps != null)
        {
            // a player who asked for reduced motion sees a shorter tail behind the trail
            ps.StartLifetime = PlayerOptions.ReducedMotion ? ShortTrailLifetime : TrailLifetime;
            ps.Transform.Position = s;
            ps.Play();
        }
        var t = 0f;
        while (t < 1)
        {
            if (ps != null)
                ps.Transform.Position = Vector3.Lerp(s, e, t);
            t += 2 * Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (ps != null)
        {
            ps.Transform.Position = e;
            ps.Stop();
        }
        SetActive(n, false);
        yield return new WaitForSeconds(CleaningTool.bCleaning ? 0.7f : 0.3f);
        RoomScene.bTaskAnim = bPS1Active || bPS2Active || bPS3Active || CleaningTool.bCleaning || Item.bCleaning;
    }
}
