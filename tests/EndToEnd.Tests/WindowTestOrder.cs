// One window at a time: the windowing library holds process-wide state, so two window tests side by side crash the test host.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
