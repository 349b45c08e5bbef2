namespace Twinlink.Game.Tweens;

/// <summary>
/// Runs the tweens of its object once per frame, in start order, and removes itself from the object
/// in the frame its last tween finishes.
/// </summary>
public sealed class Tweener : Behaviour
{
    public bool bPause;
    public List<Tween> tween;
    private bool destroyed;

    public Tweener() => tween = [];

    /// <summary>Scaled seconds of the current frame; 0 while the object is outside a scene.</summary>
    internal float FrameTime => IsInScene ? Time.DeltaTime : 0f;

    /// <summary>Starts each tween at once: it shows its start state in this very frame.</summary>
    public void AddTween(params Tween[] tw)
    {
        foreach (var t in tw)
        {
            t.tweener = this;
            t.Init();
            t._progressTime = 0f;
            t.draw();
            tween.Add(t);
        }
    }

    public void Flush()
    {
        foreach (var t in tween)
        {
            t._duration = 0f;
        }
    }

    public void Pause() => bPause = true;

    public void Resume() => bPause = false;

    /// <summary>Sends every tween back: on the next update each jumps to its former start value and finishes there.</summary>
    public void Reset()
    {
        foreach (var t in tween)
        {
            t.Swap();
            t._duration = 0f;
        }
    }

    protected override void Update()
    {
        if (bPause)
        {
            return;
        }

        // The count is re-read on every step: follow-ups appended by a finished tween run in this same walk.
        for (var i = 0; i < tween.Count; i++)
        {
            var finished = tween[i].update();
            if (destroyed)
            {
                return;
            }

            if (!finished)
            {
                continue;
            }

            tween.RemoveAt(i);
            if (tween.Count == 0)
            {
                SceneObject.DestroyComponent(this);
                return;
            }

            i--;
        }
    }

    // A killed runner drops its tweens: nothing left in the list may finish, chain or fire later.
    protected override void OnDestroy() => destroyed = true;
}
