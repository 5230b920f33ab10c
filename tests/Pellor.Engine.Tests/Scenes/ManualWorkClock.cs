using Pellor.Engine.Timing;

namespace Pellor.Engine.Tests.Scenes;

/// <summary>Work time that moves only when a piece of work says it spent some, so budgets run out exactly.</summary>
internal sealed class ManualWorkClock
{
    public long Now { get; private set; }

    public void Spend(double milliseconds) => Now = WorkTime.After(Now, milliseconds);
}
