namespace Emberwild.Engine.Runtime;

/// <summary>Yielded by a routine to resume after a number of scene seconds.</summary>
public sealed class Wait
{
    private Wait(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }

    public static Wait ForSeconds(double seconds) => new(seconds);
}
