namespace Strikeline.Engine.Routines;

/// <summary>One wait of a routine as filed with the scheduler or a signal; stale once the routine has moved on.</summary>
internal readonly record struct Waiter(Routine Routine, int Number)
{
    public bool IsCurrent => Routine.IsRunning && Routine.WaitNumber == Number;
}
