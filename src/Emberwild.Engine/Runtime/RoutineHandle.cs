using System.Collections;

namespace Emberwild.Engine.Runtime;

/// <summary>A running routine; stop it to end it at its current wait.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal double ResumeAt { get; set; }

    internal long NotBeforeFrame { get; set; }

    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;
}
