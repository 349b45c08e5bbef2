namespace Twinlink.Game.Tweens;

/// <summary>
/// Runs the tweens of its object once per frame, in start order, and removes itself from the object
/// in the frame its last tween finishes.
/// </summary>
public sealed class Tweener : Behaviour
{
    public bool Paused;
    public List<Tween> Tweens;
    private bool destroyed;

    public Tweener() => Tweens = [];

    /// <summary>Scaled seconds of the current frame; 0 while the object is outside a scene.</summary>
    internal float FrameTime => IsInScene ? Time.DeltaTime : 0f;

    /// <summary>Starts each tween at once: it shows its start state in this very frame.</summary>
    public void AddTween(params Tween[] tw)
    {
        foreach (var t in tw)
        {
            t.Tweener = this;
            t.Init();
            t.ProgressTime = 0f;
            t.Draw();
            Tweens.Add(t);
        }
    }

    public void Flush()
    {
        foreach (var t in Tweens)
        {
            t.Duration = 0f;
        }
    }

    public void Pause() => Paused = true;

    public void Resume() => Paused = false;

    /// <summary>Sends every tween back: on the next update each jumps to its former start value and finishes there.</summary>
    public void Reset()
    {
        foreach (var t in Tweens)
        {
            t.Swap();
            t.Duration = 0f;
        }
    }

    protected override void Update()
    {
        if (Paused)
        {
            return;
        }

        // The count is re-read on every step: follow-ups appended by a finished tween run in this same walk.
        for (var i = 0; i < Tweens.Count; i++)
        {
            var finished = Tweens[i].Update();
            if (destroyed)
            {
                return;
            }

            if (!finished)
            {
                continue;
            }

            Tweens.RemoveAt(i);
            if (Tweens.Count == 0)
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
