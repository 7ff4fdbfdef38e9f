namespace Windshear.Game.Enemies;

/// <summary>One row of a counter-keyed schedule: due while the counter stands at <see cref="Due"/>, it starts its
/// routine with <see cref="Delay"/> (and a second one with <see cref="SecondDelay"/>, for one increment).</summary>
internal readonly record struct ScheduleRow<TRoutine>(int Due, TRoutine Routine, float Delay, float? SecondDelay = null)
    where TRoutine : struct, Enum;

/// <summary>What starts the routines of a schedule's due rows.</summary>
internal interface IScheduleOwner<TRoutine>
    where TRoutine : struct, Enum
{
    void Begin(TRoutine routine, float delay);
}

/// <summary>The walk shared by the wave tables: rows in order, each due row starts its routines and moves the counter
/// on, so the next row is compared with the new value.</summary>
internal static class CounterSchedule
{
    public static void Walk<TRoutine>(ref int counter, ScheduleRow<TRoutine>[] rows, IScheduleOwner<TRoutine> owner)
        where TRoutine : struct, Enum
    {
        foreach (ScheduleRow<TRoutine> row in rows)
        {
            if (counter != row.Due)
            {
                continue;
            }
            owner.Begin(row.Routine, row.Delay);
            if (row.SecondDelay is float second)
            {
                owner.Begin(row.Routine, second);
            }
            counter++;
        }
    }
}
