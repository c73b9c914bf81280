// One window at a time: the graphics and windowing libraries keep process-wide state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
