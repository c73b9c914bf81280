using System.Collections;

namespace Emberwild.Engine.Runtime;

/// <summary>Advances the scene's routines once per frame, after the per-frame updates.</summary>
public sealed class RoutineRunner
{
    private readonly Scene scene;
    private readonly List<RoutineHandle> routines = [];

    internal RoutineRunner(Scene scene)
    {
        this.scene = scene;
    }

    public int Count => routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator routine)
    {
        var handle = new RoutineHandle(owner, routine);
        // The first step runs at once, like any call, up to its first yield.
        Advance(handle);
        if (!handle.IsFinished)
        {
            routines.Add(handle);
        }
        return handle;
    }

    internal void Run(double now)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsFinished && !r.Owner.Destroyed && r.ResumeAt <= now && r.NotBeforeFrame <= scene.FrameCount)
            {
                Advance(r);
            }
        }
        routines.RemoveAll(r => r.IsFinished || r.Owner.Destroyed);
    }

    private void Advance(RoutineHandle handle)
    {
        while (!handle.IsFinished && handle.Stack.TryPeek(out var top))
        {
            bool moved = false;
            scene.RunGuarded(handle.Owner, () => moved = top.MoveNext());
            if (!moved)
            {
                handle.Stack.Pop();
                if (handle.Stack.Count == 0)
                {
                    handle.IsFinished = true;
                }
                continue;
            }
            // Whatever it waits for, a routine never resumes twice in one frame.
            handle.NotBeforeFrame = scene.NextFrame;
            switch (top.Current)
            {
                case IEnumerator nested:
                    handle.Stack.Push(nested);
                    continue;
                case Wait wait:
                    handle.ResumeAt = scene.Time + wait.Seconds;
                    return;
                default:
                    // null or anything else: wait for the next frame.
                    handle.ResumeAt = double.NegativeInfinity;
                    return;
            }
        }
    }
}
