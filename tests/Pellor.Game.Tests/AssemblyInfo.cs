// instance fields and static events are process-wide: game tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
