/*
 * Runs one routine as a stack of enumerators, the innermost on top, driven by repeated Step calls.
 * Step first tests what the last yield left in Waiting, then moves the top enumerator on. Nested
 * enumerators are pushed and popped within the same call, so entering or leaving one costs no
 * frame by itself. IsDone is final, whether the routine ended or was stopped.
 */
using System.Collections;
using CatNest.Engine.Scenes;

namespace CatNest.Engine.Core;

/// <summary>A running frame routine; see <see cref="Behaviour.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting;

    /// <summary>Frame in which the routine was started; it resumes from the next frame on.</summary>
    internal int StartFrame;

    internal void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Advances until the next yield that has to wait; returns false when the routine has finished.</summary>
    internal bool Step(double time)
    {
        if (IsDone) return false;
        while (stack.Count > 0)
        {
            if (Waiting is not null)
            {
                // A value of a type not listed here matches no case, so it holds the routine for
                // one step only.
                switch (Waiting)
                {
                    case WaitForSeconds w:
                        if (time < w.Until - TimeState.Tolerance) return true;
                        break;
                    case WaitUntil u:
                        if (!u.Condition()) return true;
                        break;
                    case WaitWhile ww:
                        if (ww.Condition()) return true;
                        break;
                    case Coroutine c:
                        if (!c.IsDone) return true;
                        break;
                    case AsyncOperation op:
                        if (!op.IsDone) return true;
                        break;
                    case Task task:
                        if (!task.IsCompleted) return true;
                        break;
                }
                Waiting = null;
            }
            var top = stack.Peek();
            bool more;
            more = top.MoveNext();
            // The routine may have stopped itself inside MoveNext, which empties the stack;
            // popping it below would then throw.
            if (IsDone) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // The deadline is fixed at the yield: at time 2.0 with 0.5 seconds, Until is
                    // 2.5 and steps wait until then, less the tolerance. Zero or negative seconds
                    // wait one step, like null.
                    w.Until = time + w.Seconds;
                    Waiting = w;
                    if (w.Seconds > 0) return true;
                    Waiting = null;
                    return true;
                default:
                    Waiting = y;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }
}
