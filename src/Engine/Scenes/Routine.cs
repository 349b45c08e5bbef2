using System.Collections;

namespace Twinlink.Engine.Scenes;

/// <summary>
/// A running routine: an enumerator stepped once per frame. Yield <c>null</c> to wait a frame,
/// a <see cref="WaitForSeconds"/> to wait scaled (or unscaled) seconds, another enumerator to run it to its end
/// first, or a <see cref="Routine"/> to wait for it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private float waitLeft;
    private bool waitUnscaled;
    private Routine? waitingFor;
    private bool stepping;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>The frame in which the routine was started.</summary>
    internal int StartFrame { get; set; }

    /// <summary>Whether the routine has finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; it will not step again, and its enumerators are disposed so their <c>using</c> and <c>finally</c> blocks run.</summary>
    public void Stop()
    {
        IsDone = true;
        // A routine stopped from inside its own step is disposed once that step has returned.
        if (!stepping)
        {
            DisposeStack();
        }
    }

    private void DisposeStack()
    {
        while (stack.Count > 0)
        {
            (stack.Pop() as IDisposable)?.Dispose();
        }
    }

    /// <summary>Runs one step unless the routine is still waiting.</summary>
    internal void Tick(float deltaTime, float unscaledDeltaTime, bool firstStep)
    {
        if (IsDone)
        {
            return;
        }

        if (!firstStep)
        {
            if (waitingFor is not null)
            {
                if (!waitingFor.IsDone)
                {
                    return;
                }

                waitingFor = null;
            }
            else if (waitLeft > 0f)
            {
                waitLeft -= waitUnscaled ? unscaledDeltaTime : deltaTime;
                // Sums of frame steps carry rounding error; a wait that is due within it is over.
                if (waitLeft > 1e-5f)
                {
                    return;
                }
            }
        }

        Advance();
    }

    private void Advance()
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            stepping = true;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            finally
            {
                stepping = false;
            }

            // The step may have stopped this very routine (its object switched off or destroyed).
            if (IsDone)
            {
                DisposeStack();
                return;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds wait:
                    waitLeft = wait.Seconds;
                    waitUnscaled = wait.Unscaled;
                    if (waitLeft > 0f)
                    {
                        return;
                    }

                    continue;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    waitingFor = other;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }

        if (stack.Count == 0)
        {
            IsDone = true;
        }
    }
}
