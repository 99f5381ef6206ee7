// The engine is a static singleton (Engine.Current), so test cases must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
