namespace Coachline.Platform.Timing;

/// <summary>Something a routine can yield that decides for itself when the routine may go on.</summary>
public abstract class CustomYield
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits game seconds: stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real seconds: runs on while the game is stopped.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => condition();
}
